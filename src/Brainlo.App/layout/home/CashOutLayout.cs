/*
 * Builds two overlays, a panel that lists prizes and a box that asks for confirmation, and leaves
 * both inactive. Build makes the panel first and has Row add an inactive pattern row to its card;
 * the confirmation follows as a sibling of the panel, so the two can be switched on and off
 * separately. The path constants repeat the element names passed to the Ui calls, so a rename has
 * to be made in both places or the lookup no longer matches.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The cash-out panel: the prizes won with their claim states, and the claim confirmation above it.</summary>
public static class CashOutLayout
{
    public const string Panel = "CashOutUI";
    public const string List = "CashOutUI/Card/PrizesWon";
    public const string Rows = List + "/" + ListLayout.Rows;
    public const string RowTemplate = "CashOutUI/Card/PrizeWonRow";
    public const string NoPrizeMessage = "CashOutUI/Card/NoPrizeMessage";
    public const string EditDetailsButton = "CashOutUI/Card/EditDetailsButton";
    public const string CloseButton = "CashOutUI/Card/CloseButton";
    public const string Confirmation = "ClaimConfirmation";
    public const string GoAheadButton = "ClaimConfirmation/Card/ConfirmButton";
    public const string NotNowButton = "ClaimConfirmation/Card/CancelButton";
    /// <summary>
    /// Relative to a row, unlike the paths above, which start at the screen: the same button name
    /// recurs in each row made from the template.
    /// </summary>
    public const string RowClaimButton = "ClaimButton";
    /// <summary>
    /// Fits the picture frame exactly: 12 above, 68 of frame, 12 below.
    /// </summary>
    public const float RowHeight = 92;

    public static void Build(Element screen, Skin skin)
    {
        var panel = PopupFrame.Build(screen, Panel, 410, 640, skin);
        panel.RequireComponent<Image>().Sprite = skin.Overlay;
        var card = panel.Find(PopupFrame.Card);
        Ui.Label(card, "Title", "Your prizes", 0, 20, 410, 34, Ui.HeadingSize, skin.CardCaption, bold: true);
        Ui.Label(card, "Subtitle", "Claim a prize and we pay it to your mobile wallet.", 20, 56, 370, 22, 14, skin.Body);
        ListLayout.Build(card, "PrizesWon", 16, 90, 378, 420);
        var empty = Ui.Label(card, "NoPrizeMessage", "", 30, 220, 350, 90, Ui.BodySize, skin.Body);
        empty.Wrap = true;
        // Starts hidden and without text, so whoever shows it must set the wording as well.
        empty.Element.SetActive(false);
        Ui.PillButton(card, "EditDetailsButton", "Wallet details", 20, 574, 200, 48, skin);
        Ui.PillButton(card, "CloseButton", "Close", 236, 574, 154, 48, skin, strong: false);
        Row(card, skin);
        panel.SetActive(false);

        var confirm = PopupFrame.Build(screen, Confirmation, 360, 220, skin);
        confirm.RequireComponent<Image>().Sprite = skin.Overlay;
        // The card is 220 high, so keeping 80 free ends the message at 140, just above the buttons
        // at 148.
        PopupFrame.Message(confirm, "Claim this prize now? We will pay it to the wallet in your details.", skin, bottomSpace: 80);
        var confirmCard = confirm.Find(PopupFrame.Card);
        Ui.PillButton(confirmCard, "CancelButton", "Not now", 20, 148, 150, 50, skin, strong: false);
        Ui.PillButton(confirmCard, "ConfirmButton", "Go ahead", 190, 148, 150, 50, skin);
        confirm.SetActive(false);
    }

    private static void Row(Element card, Skin skin)
    {
        var row = Ui.At(card, "PrizeWonRow", 0, 0, 378, RowHeight);
        Ui.Paint(row, Sprite.Rounded(Color.White.WithAlpha(0.1f), 14));
        var name = Ui.Label(row, "Name", "", 96, 10, 180, 26, 18, GameSharedData.whiteColor, bold: true, align: TextAlign.Left);
        var frame = Ui.At(row, "PictureFrame", 12, 12, 68, 68);
        Ui.Paint(frame, Sprite.Rounded(Color.White, 12));
        var picture = Ui.Fill(frame, "Picture", 4);
        Ui.Paint(picture, Sprite.Rounded(GameSharedData.darkyellowColor, 10)).PreserveAspect = true;
        Ui.Label(row, "Spacer", "", 0, 0, 0, 0, 10, Color.Clear);
        var status = Ui.Label(row, "Status", "", 96, 40, 270, 44, 13, skin.Body, align: TextAlign.Left);
        status.Wrap = true;
        // Ends at 96 + 170 = 266, short of the Claim button at 280, while Status runs on to 366,
        // below most of that button.
        var note = Ui.Label(row, "Note", "", 96, 40, 170, 44, 12, GameSharedData.darkyellowColor, align: TextAlign.Left);
        note.Wrap = true;
        var claim = Ui.PillButton(row, RowClaimButton, "Claim", 280, 12, 86, 38, skin);
        claim.Element.RequireComponent<Image>().Sprite = skin.CashOutButton;
        claim.Element.Find("Text").RequireComponent<Text>().Color = skin.CashOutCaption;
        _ = name;
        row.SetActive(false);
    }
}
