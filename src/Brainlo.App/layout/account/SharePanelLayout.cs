/*
 * Builds the share popup at fixed coordinates and returns it inactive, so the caller decides when
 * it appears. Build takes a dimmed popup frame, finds its card and puts the title, preview, status
 * line and four buttons into it. The preview and the status line start empty and no click handlers
 * are attached here. The path constants repeat the element names written in Build, so a rename has
 * to be made in both places.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Account;

/// <summary>The share panel: the chooser's title, the text as it will go, and the three ways to send it.</summary>
public static class SharePanelLayout
{
    public const string Panel = "SharePanel";
    /// <summary>
    /// These paths run from the returned panel, and their first segment has to agree with
    /// PopupFrame.Card, by which Build finds the card.
    /// </summary>
    public const string Preview = "Card/Preview";
    public const string Copied = "Card/Copied";
    public const string CopyButton = "Card/CopyButton";
    public const string MailButton = "Card/MailButton";
    public const string MessageButton = "Card/MessageButton";
    public const string CancelButton = "Card/CancelButton";

    public static Element Build(Element parent, Skin skin)
    {
        var panel = PopupFrame.Build(parent, Panel, 390, 470, skin);
        PopupFrame.Dim(panel, skin);
        var card = panel.Find(PopupFrame.Card);
        Ui.Label(card, "Title", Brainlo.App.Account.InvitationText.ChooserTitle, 20, 18, 350, 30, Ui.BodySize + 2, GameSharedData.brightyellowColor, bold: true);
        var previewBox = Ui.At(card, "PreviewBox", 20, 58, 350, 170);
        Ui.Paint(previewBox, Sprite.Rounded(Color.Black.WithAlpha(0.22f), 14));
        // The text is a sibling of the box, not its child, so the two have to be moved together.
        // It keeps 14 units free at the sides and 8 above and below: 34 = 20 + 14 and 322 = 350 -
        // 2 x 14.
        var preview = Ui.Label(card, "Preview", "", 34, 66, 322, 154, Ui.BodySize - 2, skin.Body);
        preview.Wrap = true;
        preview.VerticalAlign = VerticalAlign.Top;
        preview.Align = TextAlign.Left;
        Ui.Label(card, "Copied", "", 20, 234, 350, 24, Ui.BodySize, GameSharedData.greenColor, bold: true);
        Ui.PillButton(card, "CopyButton", "Copy text", 20, 264, 350, 48, skin);
        // Two half-width buttons share this row: 20 + 170, a gap of 10, then 170 more ends at 370,
        // the right edge of the full-width buttons.
        Ui.PillButton(card, "MailButton", "E-mail", 20, 322, 170, 48, skin, strong: false);
        Ui.PillButton(card, "MessageButton", "WhatsApp", 200, 322, 170, 48, skin, strong: false);
        Ui.PillButton(card, "CancelButton", "Cancel", 20, 392, 350, 48, skin, strong: false);
        panel.SetActive(false);
        return panel;
    }
}
