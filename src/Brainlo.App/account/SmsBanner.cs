using System.Text.RegularExpressions;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// Shows each text message of the in-window gateway, and each notification of a topic the app hears, at the top
/// of the window as a phone would, long enough to read it and type a code; a tap dismisses it and offers the code
/// a text message holds.
/// </summary>
public sealed partial class SmsBanner : Component
{
    /// <summary>How long a message stays before it slides away.</summary>
    public const float ShowSeconds = 30f;

    public required Text sender { get; init; }
    public required Text message { get; init; }
    public required Animator animator { get; init; }
    public required Text appName { get; init; }
    public required Image icon { get; init; }
    public required Text iconGlyph { get; init; }

    private RoutineHandle? hideLater;
    private bool holdsTextMessage;

    /// <summary>Raised with the sign-in code of a tapped message.</summary>
    public event Action<string>? CodeTapped;

    /// <summary>A tap slides the banner away and hands on the code in its message, if it holds one.</summary>
    public void Tap()
    {
        Dismiss();
        if (holdsTextMessage && SignInCode().Match(message.Value) is { Success: true } found)
        {
            CodeTapped?.Invoke(found.Value);
        }
    }

    /// <summary>Brings the banner down with a text message, replacing whatever it shows.</summary>
    public void Show(string from, string text)
    {
        ShowAs(SmsBannerLayout.SmsAppName, SmsBannerLayout.SmsIcon, SmsBannerLayout.SmsGlyph, from, text);
        holdsTextMessage = true;
    }

    /// <summary>Brings the banner down with one of the app's notifications, replacing whatever it shows.</summary>
    public void ShowNotification(string title, string text)
    {
        ShowAs(SmsBannerLayout.NotificationAppName, SmsBannerLayout.NotificationIcon, SmsBannerLayout.NotificationGlyph, title, text);
        holdsTextMessage = false;
    }

    private void ShowAs(string app, Sprite iconSprite, string glyph, string from, string text)
    {
        appName.Value = app;
        icon.Sprite = iconSprite;
        iconGlyph.Value = glyph;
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
