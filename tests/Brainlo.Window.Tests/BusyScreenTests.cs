/*
 * Fills a scene with a background, 300 sprites of four styles and 60 texts, then lets RaylibHost
 * draw it for three seconds without a frame cap. A small component changes five of the sprites on
 * every update, so the scene is not static. The test requires a clean exit and a minimum number of
 * frames, and writes the measured average to the test output.
 */
using System.Globalization;
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Xunit.Abstractions;

namespace Brainlo.Window.Tests;

/// <summary>
/// A screen far busier than any of the app's: draws it uncapped for a few seconds and reports the frame time.
/// The figure is written out for people and benchmarks to judge; nothing here asserts on time.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class BusyScreenTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_hundred_sprites_and_sixty_texts_draw_frame_after_frame()
    {
        Display.Require();
        var scene = new Scene();
        // The fixed seed gives the same layout on each run with the same runtime, which keeps the
        // figures comparable.
        var random = new Random(7);
        var graphics = new List<TestGraphic>();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), new Sprite { Fill = Color.FromHex("#2A1060"), GradientTo = Color.FromHex("#101848") });
        for (var i = 0; i < 300; i++)
        {
            var rect = new RectF(random.Next(0, 400), random.Next(0, 760), random.Next(20, 120), random.Next(20, 80));
            var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.9f);
            // The remainder cycles through four styles, 75 sprites of each: rounded with shadow,
            // gradient with border, circle with glow, and plain.
            graphics.Add(SceneBuilder.Box(scene.Root, $"Sprite{i}", rect, (i % 4) switch
            {
                0 => Sprite.Rounded(color, 14) with { ShadowOffset = 3 },
                1 => new Sprite { Fill = color, GradientTo = color.Shade(-0.5f), CornerRadius = 18, BorderWidth = 2, BorderColor = Color.White },
                2 => Sprite.Circle(color) with { GlowSize = 8, GlowColor = color },
                _ => Sprite.Solid(color),
            }));
        }

        for (var i = 0; i < 60; i++)
        {
            // Font sizes cycle through 14, 20, 26 and 32.
            SceneBuilder.Label(scene.Root, $"Text{i}", new Vector2(random.Next(0, 300), random.Next(0, 780)), $"Question {i} • score 1,234", 14 + (i % 4 * 6), Color.White);
        }

        // A few sprites change every frame, as a countdown and a score would.
        var animated = scene.Root.CreateChild("Animator").AddComponent<FillAnimator>();
        // The first five sprites cover all four styles, the fifth repeating the first.
        animated.Targets.AddRange(graphics.Take(5));

        // A target of 0 lifts the frame cap, and the time limit is what ends Run.
        var host = new RaylibHost();
        var code = host.Run(new FrameLoop(scene), new WindowOptions { TargetFps = 0, QuitAfterSeconds = 3, Audio = false });

        Assert.Equal(0, code);
        // A low floor, about ten frames a second: it shows that the loop kept drawing.
        Assert.True(host.FramesDrawn > 30, $"Only {host.FramesDrawn} frames were drawn in three seconds.");
        // An average of 0.004 seconds, for example, is written as 4.00 ms and 250 fps.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busy screen: {host.FramesDrawn} frames, {host.AverageFrameSeconds * 1000:F2} ms a frame after warm-up ({1 / host.AverageFrameSeconds:F0} fps uncapped)"));
    }

    private sealed class FillAnimator : Component
    {
        public List<TestGraphic> Targets { get; } = [];

        protected override void Update()
        {
            foreach (var target in Targets)
            {
                target.Fill = FillMethod.Radial360;
                // Sweeps from empty to full every two seconds, then starts over: at 3 s, 1.5 % 1
                // gives half.
                target.FillAmount = (Scene.Time.time * 0.5f) % 1;
            }
        }
    }
}
