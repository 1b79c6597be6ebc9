/*
 * Checks that rotation reaches the renderer while clicks go by the rectangle as it was before
 * turning.
 */
namespace Brainlo.Engine.Tests;

public sealed class RotationTests
{
    [Fact]
    public void An_image_is_drawn_at_its_elements_turn_and_still_caught_in_its_unturned_rectangle()
    {
        var fixture = new SceneFixture();
        var bar = fixture.Box("Bar", 100, 100, 200, 20);
        var clicks = 0;
        bar.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        bar.RectTransform.Rotation = 90;

        fixture.Step();
        var drawn = Assert.Single(fixture.Renderer.Sprites);
        // The unturned bar spans X 100 to 300 and Y 100 to 120, so this point is inside it; a bar
        // turned upright about its centre would not reach X = 280.
        fixture.Tap(280, 110);

        Assert.Equal((90f, 1), (drawn.Rotation, clicks));
    }
}
