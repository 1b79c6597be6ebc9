using System.Numerics;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The light that sweeps across a screen's main button now and then: a soft band under its caption.</summary>
public static class ShineLayout
{
    public const string Band = "Shine";
    public const float SweepSeconds = 0.7f;
    public const float RestSeconds = 2.6f;

    private const float BandWidth = 34;
    private const float FadeSeconds = 0.15f;

    /// <summary>Gives a pill button its band, invisible (and not drawn) at rest, and the band's sweep clip.</summary>
    public static void Add(Button button)
    {
        var element = button.Element;
        var size = element.RectTransform.SizeDelta;
        var inset = size.Y / 2;
        var band = Ui.At(element, Band, inset - (BandWidth / 2), 4, BandWidth, size.Y - 8);
        band.SetSiblingIndex(0);
        Ui.Paint(band, new Sprite
        {
            Shape = SpriteShape.Ellipse,
            Fill = Color.White.WithAlpha(0.34f),
            GlowSize = 10,
            GlowColor = Color.White.WithAlpha(0.18f),
        }).RaycastTarget = false;
        band.AddComponent<CanvasGroup>().Alpha = 0;

        // Along the pill's straight part only, so the band never shows past its rounded ends.
        var from = band.RectTransform.AnchoredPosition;
        var to = new Vector2(size.X - inset - (BandWidth / 2), from.Y);
        band.AddComponent<Animator>().AddClip(ControlShineAnim.ShineTrigger, new AnimationClip(ControlShineAnim.ShineTrigger)
            .Add(Tween.Move(from, to, SweepSeconds, easing: Easing.InOutQuad))
            .Add(Tween.Fade(0, 1, FadeSeconds))
            .Add(Tween.Tint(Color.White, Color.White.WithAlpha(0), FadeSeconds, delay: SweepSeconds - FadeSeconds))
            .OnEnd(static shine => shine.RequireComponent<CanvasGroup>().Alpha = 0));
    }
}
