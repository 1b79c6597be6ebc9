using System.Numerics;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>
/// The light that sweeps across a screen's main button now and then: a slanted streak under its caption, clipped
/// to the button.
/// </summary>
public static class ShineLayout
{
    /// <summary>The clipping layer over the button that holds the streak and its animator.</summary>
    public const string Band = "Shine";

    /// <summary>The streak itself, inside <see cref="Band"/>.</summary>
    public const string Streak = "Streak";

    public const float SweepSeconds = 0.7f;
    // A sweep is drawn at the full frame rate; one every seven seconds catches the eye and leaves an idle window at rest.
    public const float RestSeconds = 6.3f;

    private const float StreakWidth = 16;
    private const float StreakSlant = 20;
    private const float FadeSeconds = 0.15f;

    /// <summary>Gives a pill button its shine, invisible (and not drawn) at rest, and the sweep clip.</summary>
    public static void Add(Button button)
    {
        var element = button.Element;
        var size = element.RectTransform.SizeDelta;
        var band = Ui.Fill(element, Band);
        band.SetSiblingIndex(0);
        band.AddComponent<RectMask>();
        band.AddComponent<CanvasGroup>().Alpha = 0;

        // Taller than the button, so its slant reaches both edges; it runs along the pill's straight part only,
        // so the clip's square corners never show past the rounded ends.
        var inset = (size.Y / 2) + (size.Y * MathF.Tan(StreakSlant * MathF.PI / 180) / 2);
        var streak = Ui.At(band, Streak, inset - (StreakWidth / 2), -size.Y * 0.1f, StreakWidth, size.Y * 1.2f);
        streak.RectTransform.Rotation = StreakSlant;
        Ui.Paint(streak, new Sprite
        {
            Fill = Color.White.WithAlpha(0.42f),
            CornerRadius = StreakWidth / 2,
            GlowSize = 8,
            GlowColor = Color.White.WithAlpha(0.22f),
        }).RaycastTarget = false;

        var from = streak.RectTransform.AnchoredPosition;
        var to = new Vector2(size.X - inset - (StreakWidth / 2), from.Y);
        band.AddComponent<Animator>().AddClip(ControlShineAnim.ShineTrigger, new AnimationClip(ControlShineAnim.ShineTrigger)
            .Add(Tween.Move(from, to, SweepSeconds, Streak, easing: Easing.InOutQuad))
            .Add(Tween.Fade(0, 1, FadeSeconds))
            .Add(Tween.Tint(Color.White, Color.White.WithAlpha(0), FadeSeconds, Streak, delay: SweepSeconds - FadeSeconds))
            .OnEnd(static shine => shine.RequireComponent<CanvasGroup>().Alpha = 0));
    }
}
