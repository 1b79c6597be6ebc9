/*
 * Builds a notification banner that waits above the window and moves in and out by two animation
 * clips. Build puts it in a full-size layer, adds the icon, app name, sender and message,
 * registers the Show and Hide clips and returns the banner inactive at HiddenPosition. Neither
 * clip activates the banner, so a caller has to do that before playing Show, while Hide
 * deactivates it at its end. The banner is built in its text-message look; the constants and
 * sprites for the other kind are there for the caller to apply.
 */
using System.Numerics;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The text-message notification that slides down over everything, as a phone shows one.</summary>
public static class SmsBannerLayout
{
    public const string Root = "Notifications";
    public const string Banner = "SmsBanner";
    public const string Sender = "Sender";
    public const string Message = "Message";
    public const string AppName = "App";
    public const string Icon = "Icon";
    /// <summary>
    /// The glyph's caption is created without a name of its own, so this path relies on Ui.Caption
    /// calling its element "Text".
    /// </summary>
    public const string IconGlyph = "Icon/Text";

    /// <summary>The app a text message seems to come from, and the app's own notifications.</summary>
    public const string SmsAppName = "MESSAGES";
    public const string NotificationAppName = "BRAINLO";
    public const string SmsGlyph = "✉";
    public const string NotificationGlyph = "B";
    public const string Show = "Show";
    public const string Hide = "Hide";

    /// <summary>Where the banner rests while shown, and where it waits above the window.</summary>
    public static readonly Vector2 ShownPosition = new(16, 12);
    /// <summary>
    /// The banner is 96 high, so at y = -120 its lower edge is at -24, which keeps the shadow,
    /// offset by 5, outside the window as well. A taller banner needs a smaller y.
    /// </summary>
    public static readonly Vector2 HiddenPosition = new(16, -120);

    /// <summary>The icons of the two kinds: the phone's messages app and ours.</summary>
    public static readonly Sprite SmsIcon = new() { Fill = Color.FromHex("#34C759"), GradientTo = Color.FromHex("#1FA64A"), CornerRadius = 11 };
    public static readonly Sprite NotificationIcon = new() { Fill = GameSharedData.pinkColor, GradientTo = Color.FromHex("#6A1FB8"), CornerRadius = 11 };

    public static Element Build(Element root, Skin skin)
    {
        // The skin is discarded because the banner's colours are fixed below; a different skin
        // does not change its look.
        _ = skin;
        var notifications = Ui.Fill(root, Root);
        var banner = Ui.At(notifications, Banner, HiddenPosition.X, HiddenPosition.Y, 418, 96);
        Ui.Paint(banner, new Sprite { Fill = Color.FromHex("#FAFAFF"), GradientTo = Color.FromHex("#ECE8FA"), CornerRadius = 20, ShadowOffset = 5, ShadowColor = new Color(0.1f, 0.05f, 0.25f, 0.35f), BorderWidth = 1, BorderColor = new Color(0.3f, 0.2f, 0.6f, 0.15f) });
        banner.AddComponent<Button>().PressFeedback = false;
        var icon = Ui.At(banner, Icon, 14, 14, 40, 40);
        // Changing to the other kind takes three steps together: this sprite, the glyph in it and
        // the app name beside it.
        Ui.Paint(icon, SmsIcon);
        Ui.Caption(icon, SmsGlyph, 22, Color.White);
        Ui.Label(banner, AppName, SmsAppName, 64, 12, 200, 18, 12, GameSharedData.blackColor.WithAlpha(0.5f), bold: true, align: TextAlign.Left);
        Ui.Label(banner, "When", "now", 330, 12, 74, 18, 12, GameSharedData.blackColor.WithAlpha(0.45f), align: TextAlign.Right);
        Ui.Label(banner, Sender, "", 64, 30, 340, 22, 16, GameSharedData.blackColor, bold: true, align: TextAlign.Left);
        var message = Ui.Label(banner, Message, "", 64, 52, 340, 38, 14, GameSharedData.blackColor.WithAlpha(0.8f), align: TextAlign.Left);
        message.Wrap = true;
        message.VerticalAlign = VerticalAlign.Top;

        var animator = banner.AddComponent<Animator>();
        animator.AddClip(Show, new AnimationClip(Show).Add(Tween.Move(HiddenPosition, ShownPosition, 0.35f)));
        // Hide gives no start position, only the target, and its end callback switches the banner
        // off. Code that plays Hide can therefore not count on an active banner once the 0.25
        // seconds are over.
        animator.AddClip(Hide, new AnimationClip(Hide).Add(Tween.Move(null, HiddenPosition, 0.25f, easing: Easing.InQuad)).OnEnd(e => e.SetActive(false)));
        banner.SetActive(false);
        return banner;
    }
}
