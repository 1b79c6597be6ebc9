using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Shows each text message of the in-window gateway at the top of the window for a few seconds; a tap dismisses it.</summary>
public sealed class SmsBanner : Component
{
    /// <summary>How long a message stays before it slides away.</summary>
    public const float ShowSeconds = 6f;

    public required Text sender { get; init; }
    public required Text message { get; init; }
    public required Animator animator { get; init; }

    private RoutineHandle? hideLater;

    /// <summary>Brings the banner down with a message, replacing one already shown.</summary>
    public void Show(string from, string text)
    {
        sender.Value = from;
        message.Value = text;
        Element.SetActive(true);
        animator.SetTrigger(SmsBannerLayout.Show);
        StopRoutine(hideLater);
        hideLater = StartRoutine(HideAfter());
    }

    /// <summary>Slides the banner away.</summary>
    public void Dismiss()
    {
        StopRoutine(hideLater);
        hideLater = null;
        if (Element.ActiveSelf)
        {
            animator.SetTrigger(SmsBannerLayout.Hide);
        }
    }

    private IEnumerator<Wait> HideAfter()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        hideLater = null;
        Dismiss();
    }
}
