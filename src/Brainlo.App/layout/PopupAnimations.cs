using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The clips behind the popup triggers: a pop-in, an instant reset and a fade-out that hides.</summary>
public static class PopupAnimations
{
    public const string Animate = "Animate";
    public const string Default = "Default";
    public const string Hide = "Hide";
    private const float InSeconds = 0.28f;
    private const float OutSeconds = 0.18f;

    /// <summary>Gives a popup its animator. The card (a child path) pops; the whole popup fades.</summary>
    public static Animator Attach(Element popup, string card, Element? hideTarget = null)
    {
        var toHide = hideTarget ?? popup;
        var animator = popup.AddComponent<Animator>();
        animator.AddClip(Animate, new AnimationClip(Animate)
            .Add(Tween.Fade(0, 1, InSeconds * 0.7f))
            .Add(Tween.ScaleTo(0.85f, 1, InSeconds, card)));
        animator.AddClip(Default, new AnimationClip(Default)
            .Add(Tween.Fade(1, 1, 0))
            .Add(Tween.ScaleTo(1, 1, 0, card)));
        animator.AddClip(Hide, new AnimationClip(Hide)
            .Add(Tween.Fade(1, 0, OutSeconds))
            .Add(Tween.ScaleTo(1, 0.92f, OutSeconds, card, easing: Easing.InQuad))
            .OnEnd(e =>
            {
                toHide.SetActive(false);
                (e.GetComponent<CanvasGroup>() ?? e.AddComponent<CanvasGroup>()).Alpha = 1;
                e.Find(card).RectTransform.LocalScale = System.Numerics.Vector3.One;
            }));
        return animator;
    }
}
