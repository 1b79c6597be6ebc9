/*
 * Checks layout and drawing on a 450 by 800 canvas: rectangles from anchors, vertical lists, text
 * wrapping and shrinking, image fill and alpha, and sliders. Each test builds elements under the
 * fixture's root, runs a Step to lay out and draw, then reads the resulting rectangles and lines
 * or the calls the renderer recorded. Its renderer measures a normal character as 0.56 of the font
 * size, so the expected line breaks can be worked out by hand. Tests that change a property
 * afterwards need a second Step before they look again.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class LayoutTests
{
    private readonly SceneFixture fixture = new();

    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta; the pivot then sits
    /// at its share of the anchor span plus the position. For "stretched with margins" the width is
    /// 450 - 30 = 420 and the pivot is at 225 + 5 = 230, so the left edge is 230 - 210 = 20. Scale
    /// grows the box about the pivot: 100 at scale 2 about the centre 225 starts at 225 - 100 =
    /// 125.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, RectF> Cases => new()
    {
        // name, anchor min, anchor max, pivot, position, size, scale, expected world rectangle on the 450x800 canvas
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), 1, new(175, 350, 100, 100) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 40), 1, new(10, 20, 50, 40) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 40), 1, new(390, 750, 50, 40) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, 1, new(0, 0, 450, 800) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), new(5, -10), new(-30, -40), 1, new(20, 10, 420, 760) },
        { "top band", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 100), new(0, 60), 1, new(0, 100, 450, 60) },
        { "scaled about its centre", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), 2, new(125, 300, 200, 200) },
        { "scaled about its corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(100, 100), 0.5f, new(10, 10, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rect_transform_resolves_to_its_world_rectangle(string name, Vector2 min, Vector2 max, Vector2 pivot,
        Vector2 position, Vector2 size, float scale, RectF expected)
    {
        var element = fixture.Root.CreateChild(name);
        var transform = element.RectTransform;
        transform.SetAnchors(min, max);
        transform.Pivot = pivot;
        transform.AnchoredPosition = position;
        transform.SizeDelta = size;
        transform.LocalScale = new Vector3(scale, scale, 1);
        fixture.Step();

        Assert.Equal(expected, transform.WorldRect);
    }

    [Fact]
    public void A_parent_scale_carries_to_its_children_about_the_parent_pivot()
    {
        var parent = fixture.Root.CreateChild("Parent");
        parent.RectTransform.SizeDelta = new Vector2(200, 200);
        parent.RectTransform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = parent.CreateChild("Child");
        // The margin is in the parent's own units. At scale 0.5 it becomes 10, so the child starts
        // at 175 + 10 = 185 and is (200 - 40) * 0.5 = 80 wide.
        child.RectTransform.Stretch(20, 20, 20, 20);
        fixture.Step();

        Assert.Equal(new RectF(175, 350, 100, 100), parent.RectTransform.WorldRect);
        Assert.Equal(new RectF(185, 360, 80, 80), child.RectTransform.WorldRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.RectTransform.WorldScale);
    }

    [Fact]
    public void A_vertical_layout_places_active_children_in_order_inside_its_padding_and_fits_its_height()
    {
        var list = fixture.Root.CreateChild("List");
        // The height starts at 0, so the final height can only come from the layout.
        SceneFixture.Place(list, 0, 0, 300, 0);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Spacing = 5;
        layout.PaddingTop = 10;
        layout.PaddingBottom = 20;
        layout.PaddingLeft = 8;
        layout.PaddingRight = 12;
        foreach (var (name, height) in new[] { ("A", 30f), ("Hidden", 99f), ("B", 40f) })
        {
            list.CreateChild(name).RectTransform.SizeDelta = new Vector2(0, height);
        }

        list.Find("Hidden").SetActive(false);
        fixture.Step();

        Assert.Equal(new RectF(8, 10, 280, 30), list.Find("A").RectTransform.WorldRect);
        // B starts at 10 + 30 + 5 = 45: the hidden child takes neither its height nor a spacing.
        // The width is 300 - 8 - 12 = 280, although the children asked for 0.
        Assert.Equal(new RectF(8, 45, 280, 40), list.Find("B").RectTransform.WorldRect);
        Assert.Equal(10 + 30 + 5 + 40 + 20, list.RectTransform.Size.Y);
    }

    /// <summary>
    /// Runs the setup before any frame, so the first layout already uses the font size and the
    /// other settings.
    /// </summary>
    private Text AddText(string value, float width, float height, Action<Text>? setup = null)
    {
        var element = fixture.Root.CreateChild("Text");
        SceneFixture.Place(element, 0, 0, width, height);
        var text = element.AddComponent<Text>();
        text.Value = value;
        setup?.Invoke(text);
        return text;
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_to_its_width()
    {
        // At size 10 each character is 5.6 wide, so 60 units hold ten characters.
        var text = AddText("one two three four", 60, 100, t => t.FontSize = 10);
        fixture.Step();

        // "one two three" would need 13 characters, so the line breaks after "two"; "three four"
        // is exactly 10 and fits.
        Assert.Equal(["one two", "three four"], text.Lines);
        Assert.Equal(["one two", "three four"], fixture.Renderer.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Text_shrinks_to_fit_but_not_below_its_minimum()
    {
        var fits = AddText("abcdefghij", 56, 20, t =>
        {
            t.FontSize = 20;
            t.MinFontSize = 8;
            t.Wrap = false;
        });
        // Twenty characters would need size 5 to fit in 56, so this one stops at the minimum of 8
        // and overflows, still on one line because wrapping is off. The first text needs 10 * 5.6
        // = 56, so it settles at 10.
        var floor = AddText("abcdefghijabcdefghij", 56, 20, t =>
        {
            t.FontSize = 20;
            t.MinFontSize = 8;
            t.Wrap = false;
        });
        fixture.Step();

        Assert.Equal([10f, 8f], fixture.Renderer.Texts.Select(t => t.Size));
        Assert.Equal(["abcdefghij"], fits.Lines);
        Assert.Single(floor.Lines);
    }

    [Fact]
    public void Turning_bold_on_lays_the_text_out_again_with_wider_letters()
    {
        var text = AddText("aaaa bbbb", 51, 100, t => t.FontSize = 10);
        fixture.Step();
        Assert.Equal(["aaaa bbbb"], text.Lines);

        // Bold letters are wider: 9 of them at 6.2 no longer fit in 51.
        text.Bold = true;
        fixture.Step();

        Assert.Equal(["aaaa", "bbbb"], text.Lines);
    }

    [Fact]
    public void Turning_wrap_off_lays_the_text_out_again_on_one_line()
    {
        var text = AddText("aaaa bbbb cc", 51, 100, t => t.FontSize = 10);
        fixture.Step();
        Assert.Equal(["aaaa bbbb", "cc"], text.Lines);

        // Twelve characters need 67.2 units and do not fit in 51, so the single line shows that
        // the width is no longer used for breaking.
        text.Wrap = false;
        fixture.Step();

        Assert.Equal(["aaaa bbbb cc"], text.Lines);
    }

    [Fact]
    public void Raising_the_minimum_size_lays_the_text_out_again_at_that_size()
    {
        var text = AddText("abcdefghij", 56, 20, t =>
        {
            t.FontSize = 20;
            t.MinFontSize = 5;
            t.Wrap = false;
        });
        fixture.Step();
        Assert.Equal(10, fixture.Renderer.Texts[0].Size);

        // The minimum now equals the font size, so no shrinking is possible. A layout kept from
        // the frame before would still draw at 10.
        text.MinFontSize = 20;
        fixture.Step();

        Assert.Equal(20, fixture.Renderer.Texts[0].Size);
    }

    [Fact]
    public void Text_laid_out_while_the_metrics_were_off_scale_is_laid_out_again_once_they_recover()
    {
        var text = AddText("one two three four", 200, 100, t => t.FontSize = 10);

        // A minimised window measures everything a thousand times too wide, and says its metrics changed.
        fixture.Renderer.WidthScale = 1000;
        fixture.Renderer.LayoutVersion++;
        fixture.Step();
        // At this scale each word alone is wider than 200, so each gets its own line.
        Assert.Equal(["one", "two", "three", "four"], text.Lines);

        fixture.Renderer.WidthScale = 1;
        // Nothing on the text itself has changed, so the new version is what tells it that the
        // kept line breaks are stale. At normal scale 18 characters take 100.8 of the 200 units.
        fixture.Renderer.LayoutVersion++;
        fixture.Step();

        Assert.Equal(["one two three four"], text.Lines);
    }

    /// <summary>
    /// The amount is held to the range 0 to 1, so 1.5 is drawn as 1 and -1 as 0. Even at 0 the
    /// sprite call is still made.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 1.5f, 1f)]
    [InlineData(FillMethod.Vertical, -1f, 0f)]
    public void An_image_passes_its_fill_and_tint_with_the_inherited_alpha_to_the_renderer(FillMethod method, float amount, float drawn)
    {
        var group = fixture.Root.CreateChild("Group");
        group.RectTransform.Stretch();
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var element = fixture.Box("Image", 10, 20, 30, 40, group);
        var image = element.GetComponent<Image>()!;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.Color = new Color(1, 0, 0, 0.8f);
        fixture.Step();

        var call = Assert.Single(fixture.Renderer.Sprites);
        Assert.Equal(new RectF(10, 20, 30, 40), call.Rect);
        Assert.Equal((method, drawn), (call.Fill, call.FillAmount));
        // The group's alpha multiplies only the image's own alpha: 0.8 * 0.5 = 0.4. Red, green and
        // blue stay as they were.
        Assert.Equal(new Color(1, 0, 0, 0.4f), call.Tint);
    }

    [Fact]
    public void A_fully_faded_group_draws_nothing()
    {
        var element = fixture.Box("Image", 0, 0, 10, 10);
        // The group sits on the image's own element, so it applies there and not just to children.
        // At alpha 0 the call is skipped, not sent with a clear tint.
        element.AddComponent<CanvasGroup>().Alpha = 0;
        fixture.Step();

        Assert.Empty(fixture.Renderer.Sprites);
    }

    [Theory]
    [InlineData(false, 0.25f, 25f)]
    [InlineData(true, 0.256f, 26f)]
    [InlineData(false, 1.5f, 100f)]
    public void A_tap_on_a_slider_sets_its_value_from_the_tap_position(bool wholeNumbers, float fraction, float expected)
    {
        var element = fixture.Box("Slider", 25, 100, 400, 20);
        var slider = element.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = wholeNumbers;
        var fill = element.CreateChild("Fill");
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        fixture.Step();

        // The slider spans 25 to 425. A fraction of 0.256 taps at 127.4, which gives 25.6 and
        // rounds to 26 with whole numbers. The 1.5 row is held to 425, the right edge, and gives
        // the maximum.
        fixture.Tap(MathF.Min(25 + (fraction * 400), 425f), 110);

        Assert.Equal(expected, slider.Value, 0.01f);
        // Press and release of one tap must report a single change, with the value already
        // rounded.
        Assert.Equal([slider.Value], changes);
        // The fill follows the value through its right anchor: at 25 of 100 it ends a quarter of
        // the way across.
        Assert.Equal(new Vector2(slider.NormalizedValue, 1), fill.RectTransform.AnchorMax);
    }
}
