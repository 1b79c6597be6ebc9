using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Xunit.Abstractions;

namespace Brainlo.Window.Tests;

/// <summary>
/// A results card scaling in, or pulsing, draws from the rasters it already has: its sprite and its texts are not
/// rasterised again at every size they pass through.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class RasterReuseTests(ITestOutputHelper output)
{
    private const float RunSeconds = 1.5f;

    [Theory]
    [InlineData(Motion.GrowsIn)]
    [InlineData(Motion.Pulses)]
    [InlineData(Motion.Counts)]
    public void A_scaling_card_makes_about_as_many_rasters_as_a_card_at_rest(Motion motion)
    {
        Display.Require();

        var atRest = RastersMade(Motion.None);
        var moving = RastersMade(motion);

        output.WriteLine($"{motion}: {moving} rasters made, {atRest} at rest");
        // The rasters of the first size met and of the size it settles at, never one a frame (some 90 frames).
        Assert.InRange(moving, atRest, atRest * 2);
    }

    public enum Motion
    {
        None,

        /// <summary>From 0.8 to its full size in 0.4 s, as the card opens.</summary>
        GrowsIn,

        /// <summary>Between 1 and 1.1 and back each second, as a title does.</summary>
        Pulses,

        /// <summary>A step of 0.1 a frame to twice its size and back, as the points count.</summary>
        Counts,
    }

    private static int RastersMade(Motion motion)
    {
        var scene = new Scene();
        var card = scene.Root.CreateChild("Card");
        var transform = card.RectTransform;
        (transform.AnchorMin, transform.AnchorMax, transform.Pivot) = (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        transform.AnchoredPosition = new Vector2(225, 410);
        transform.SizeDelta = new Vector2(380, 540);
        card.AddComponent<TestGraphic>().Sprite = new Sprite
        {
            Fill = Color.FromHex("#2A1060"),
            CornerRadius = 28,
            BorderWidth = 3,
            BorderColor = Color.FromHex("#FF4FD8"),
            GlowSize = 26,
            GlowColor = Color.FromHex("#FF4FD8").WithAlpha(0.3f),
        };
        Label(card, "Heading", "QUIZ SUMMARY", 26, 16);
        Label(card, "Points", "1,234", 200, 64);
        card.AddComponent<Scaler>().Motion = motion;

        var host = new RaylibHost();
        Assert.Equal(0, host.Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = RunSeconds, Audio = false }));
        return host.RastersMade;
    }

    private static void Label(Element card, string name, string value, float top, float size)
    {
        var text = SceneBuilder.Place(card, name, new RectF(0, top, 380, size * 1.4f)).AddComponent<Text>();
        (text.Value, text.FontSize, text.Bold, text.Color) = (value, size, true, Color.White);
    }

    private sealed class Scaler : Component
    {
        private int frame;

        public Motion Motion { get; set; }

        protected override void Update()
        {
            var t = Scene.Time.time;
            var scale = Motion switch
            {
                Motion.GrowsIn => 0.8f + (0.2f * EasingFunctions.Evaluate(Easing.OutQuad, MathF.Min(t / 0.4f, 1))),
                Motion.Pulses => 1 + (0.1f * (0.5f - (0.5f * MathF.Cos(t * MathF.Tau)))),
                Motion.Counts => 1 + (0.1f * Math.Min(frame % 20, 20 - (frame % 20))),
                _ => 1,
            };
            frame++;
            Element.RectTransform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
