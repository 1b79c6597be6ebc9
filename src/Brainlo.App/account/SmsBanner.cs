using System.Text.RegularExpressions;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// Shows each text message of the in-window gateway at the top of the window, long enough to read and type
/// its code; a tap dismisses it and offers the code it holds.
/// </summary>
public sealed partial class SmsBanner : Component
{
    /// <summary>How long a message stays before it slides away.</summary>
    public const float ShowSeconds = 30f;

    public required Text sender { get; init; }
    public required Text message { get; init; }
    public required Animator animator { get; init; }

    private RoutineHandle? hideLater;

    /// <summary>Raised with the sign-in code of a tapped message.</summary>
    public event Action<string>? CodeTapped;

    /// <summary>A tap slides the banner away and hands on the code in its message, if it holds one.</summary>
    public void Tap()
    {
        Dismiss();
        if (SignInCode().Match(message.Value) is { Success: true } found)
        {
            CodeTapped?.Invoke(found.Value);
        }
    }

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

    [GeneratedRegex(@"(?<!\d)\d{6}(?!\d)")]
    private static partial Regex SignInCode();

    private IEnumerator<Wait> HideAfter()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        hideLater = null;
        Dismiss();
    }
}
