/*
 * Checks that an effect scale alters what is drawn but not what can be pressed. The first test
 * compares the renderer's recorded sprite and text before and after scaling; the second taps a
 * point where the drawn and the unscaled rectangles disagree.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class EffectScaleTests
{
    [Fact]
    public void An_element_and_its_text_are_drawn_at_their_effect_scale_about_its_centre_whatever_its_pivot()
    {
        var fixture = new SceneFixture();
        var button = fixture.Box("Button", 100, 100, 200, 50);
        var caption = button.CreateChild("Caption");
        caption.RectTransform.Stretch();
        var text = caption.AddComponent<Text>();
        text.Value = "Go";
        text.FontSize = 20;
        text.MinFontSize = 20;

        fixture.Step();
        var plainSize = Assert.Single(fixture.Renderer.Texts).Size;
        button.RectTransform.EffectScale = new Vector2(2, 2);
        fixture.Step();

        var drawn = Assert.Single(fixture.Renderer.Sprites).Rect;
        // The box's centre is (200, 125); doubled about it, 200 by 50 becomes 400 by 100 starting
        // at (0, 75). Scaling about a corner would keep that corner in place instead.
        Assert.Equal((new RectF(0, 75, 400, 100), plainSize * 2), (drawn, Assert.Single(fixture.Renderer.Texts).Size));
    }

    [Theory]
    [InlineData(2f, 360f, 125f)]
    [InlineData(0.5f, 110f, 125f)]
    public void A_scaled_element_is_caught_only_in_its_unscaled_rectangle(float effect, float x, float y)
    {
        var fixture = new SceneFixture();
        var underneath = fixture.Box("Underneath", 0, 0, 450, 800);
        var beside = 0;
        underneath.AddComponent<Button>().OnClick.AddListener(() => beside++);
        var box = fixture.Box("Button", 100, 100, 200, 50);
        var pressed = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        box.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot this keeps the rectangle at 100 to 300 across. At scale 2 it is
        // drawn from 0 to 400, so x = 360 lies only in the drawn part; at 0.5 it is drawn from 150
        // to 250, so x = 110 lies only in the unscaled part.
        box.RectTransform.AnchoredPosition = new Vector2(200, 125);
        box.RectTransform.EffectScale = new Vector2(effect, effect);

        fixture.Tap(x, y);

        // Grown, the point is drawn over but outside the button; shrunk, inside the button but not drawn over.
        Assert.Equal(effect > 1 ? (0, 1) : (1, 0), (pressed, beside));
    }
}
