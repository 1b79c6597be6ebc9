/*
 * Runs a real window for a few seconds over a scene of two screens and then reads the host's
 * raster counters. The second screen and its two large panels are in the scene from the start but
 * inactive, until a small component switches the screen on by the scene's clock. The counters are
 * read after Run has returned, so they cover the whole run, the switch included.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Xunit.Abstractions;

namespace Brainlo.Window.Tests;

/// <summary>
/// A screen shown a while after the start finds the rasters of its large panels made ahead on a worker: its first
/// frame neither rasterises them nor draws them as a stand-in.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class PreparedRastersWindowTests(ITestOutputHelper output)
{
    /// <summary>Long after the workers have made a few panels, however busy the machine.</summary>
    private const float ShowLaterAt = 2.5f;

    /// <summary>
    /// Has to stay above ShowLaterAt: the second left over is the time in which the later screen is
    /// drawn.
    /// </summary>
    private const float RunSeconds = 3.5f;

    [Fact]
    public void A_screen_shown_later_draws_its_large_panels_from_rasters_made_ahead()
    {
        Display.Require();
        var scene = new Scene();
        var first = Screen(scene.Root, "First");
        SceneBuilder.Label(first, "Title", new Vector2(40, 40), "Brainlo", 30, Color.White);
        var later = Screen(scene.Root, "Later");
        Panel(later, new RectF(20, 80, 410, 260), new Sprite { Fill = Color.FromHex("#2A1060"), GradientTo = Color.FromHex("#120630"), CornerRadius = 20, ShadowOffset = 6 });
        Panel(later, new RectF(30, 400, 390, 300), Sprite.Rounded(Color.FromHex("#FFFFFF"), 18) with { GlowSize = 12, GlowColor = Color.FromHex("#FF4FD8") });
        later.SetActive(false);
        // The switch hangs on an element of its own under the root, so its Update does not depend
        // on the hidden screen being active.
        scene.Root.CreateChild("Switch").AddComponent(new ShowAt { Screen = later, Seconds = ShowLaterAt });

        var host = new RaylibHost();
        Assert.Equal(0, host.Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = RunSeconds, Audio = false }));

        output.WriteLine($"{host.RastersMade} rasters made, {host.RastersMadeOnFrame} on the frame, {host.PlainStandInsDrawn} plain stand-ins drawn");
        // Checked before the counters, because a run that never showed the panels could also end
        // with both counts at zero.
        Assert.True(later.ActiveSelf, "The later screen was never shown.");
        Assert.Equal(0, host.RastersMadeOnFrame);
        Assert.Equal(0, host.PlainStandInsDrawn);
    }

    private static Element Screen(Element root, string name)
    {
        var screen = root.CreateChild(name);
        screen.RectTransform.Stretch();
        return screen;
    }

    private static void Panel(Element screen, RectF rect, Sprite sprite) =>
        SceneBuilder.Place(screen, "Panel", rect).AddComponent<Image>().Sprite = sprite;

    private sealed class ShowAt : Component
    {
        public required Element Screen { get; init; }

        public required float Seconds { get; init; }

        protected override void Update()
        {
            // The condition stays true once met, so the call is repeated on later updates and
            // leaves the screen active.
            if (Time.time >= Seconds)
            {
                Screen.SetActive(true);
            }
        }
    }
}
