using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Tests.Shared;

/// <summary>
/// A results card as the quiz summary shows it (rounded, bordered, glowing, with its heading and its points) in a
/// scene of its own, scaled every frame by a motion of the summary's, for window tests and benchmarks.
/// </summary>
public static class ResultsCardScene
{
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

    /// <summary>Frames the card takes to grow in at 60 frames a second.</summary>
    public const int GrowFrames = 24;

    private static readonly Sprite Card = new()
    {
        Fill = Color.FromHex("#2A1060"),
        CornerRadius = 28,
        BorderWidth = 3,
        BorderColor = Color.FromHex("#FF4FD8"),
        GlowSize = 26,
        GlowColor = Color.FromHex("#FF4FD8").WithAlpha(0.3f),
    };

    /// <summary>The scene; with <paramref name="quitAfterFrames"/> the app quits after that many frames.</summary>
    public static Scene Build(Motion motion, int? quitAfterFrames = null)
    {
        var scene = new Scene();
        var card = scene.Root.CreateChild("Card");
        var transform = card.RectTransform;
        (transform.AnchorMin, transform.AnchorMax, transform.Pivot) = (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        transform.AnchoredPosition = new Vector2(225, 410);
        transform.SizeDelta = new Vector2(380, 540);
        card.AddComponent<Painter>();
        Label(card, "Heading", "QUIZ SUMMARY", 26, 16);
        Label(card, "Points", "1,234", 200, 64);
        card.AddComponent(new Scaler { Motion = motion, QuitAfterFrames = quitAfterFrames });
        return scene;
    }

    private static void Label(Element card, string name, string value, float top, float size)
    {
        var element = card.CreateChild(name);
        var transform = element.RectTransform;
        (transform.AnchorMin, transform.AnchorMax, transform.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        transform.AnchoredPosition = new Vector2(0, top);
        transform.SizeDelta = new Vector2(380, size * 1.4f);
        var text = element.AddComponent<Text>();
        (text.Value, text.FontSize, text.Bold, text.Color) = (value, size, true, Color.White);
    }

    private sealed class Painter : Graphic
    {
        protected override void Draw(IRenderer renderer, RectF rect, float alpha) => renderer.DrawSprite(rect, Card, Color.MultiplyAlpha(alpha));
    }

    private sealed class Scaler : Component
    {
        private int frame;

        public Motion Motion { get; init; }

        public int? QuitAfterFrames { get; init; }

        protected override void Update()
        {
            var scale = Motion switch
            {
                Motion.GrowsIn => 0.8f + (0.2f * EasingFunctions.Evaluate(Easing.OutQuad, MathF.Min(frame / (float)GrowFrames, 1))),
                Motion.Pulses => 1 + (0.1f * (0.5f - (0.5f * MathF.Cos(Scene.Time.time * MathF.Tau)))),
                Motion.Counts => 1 + (0.1f * Math.Min(frame % 20, 20 - (frame % 20))),
                _ => 1,
            };
            Element.RectTransform.LocalScale = new Vector3(scale, scale, 1);
            if (++frame == QuitAfterFrames)
            {
                Scene.Platform.Quit();
            }
        }
    }
}
