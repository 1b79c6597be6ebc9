/*
 * Fills popups that already exist: each public method takes a popup element, dims it, finds its
 * card and places labels, fields and buttons there. The popup must therefore have been built with
 * a card at PopupFrame.Card, of the size the method's summary gives, because positions are fixed
 * numbers. WalletForm gets its three inputs from FieldWithError, which also derives the element
 * names that the path constants repeat. Nothing here reads input or reacts to a button.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The content of the shared popups that belong to the home screen: wallet form, prize pot, private game.</summary>
public static class HomePopupsLayout
{
    /// <summary>
    /// These paths start at the popup, not at the screen, which is why one CloseButton path serves
    /// the three popups.
    /// </summary>
    public const string NameField = "Card/NameField";
    public const string CnicField = "Card/CnicField";
    public const string AccountField = "Card/AccountField";
    public const string NameError = "Card/NameError";
    public const string CnicError = "Card/CnicError";
    public const string AccountError = "Card/AccountError";
    public const string SaveButton = "Card/SaveButton";
    public const string CloseButton = "Card/CloseButton";
    public const string PrizePotList = "Card/PrizePot";
    public const string PrizePotRows = PrizePotList + "/" + ListLayout.Rows;
    public const string PrizePotRow = "Card/PrizeInPotRow";
    public const string NoPrizePotMessage = "Card/NoPrizePotMessage";
    public const string PasswordField = "Card/PasswordField";
    public const string PasswordError = "Card/PasswordError";
    public const string EnterButton = "Card/EnterButton";

    /// <summary>The wallet-details form in the details popup (card 400 × 560).</summary>
    public static void WalletForm(Element popup, Skin skin)
    {
        PopupFrame.Dim(popup, skin);
        var card = popup.Find(PopupFrame.Card);
        Ui.Label(card, "Title", "Wallet details", 0, 22, 400, 34, Ui.HeadingSize, skin.CardCaption, bold: true);
        Ui.Label(card, "Subtitle", "Your prizes are paid to this mobile wallet.", 24, 60, 352, 22, 14, skin.Body);
        // The name "Name" becomes NameCaption, NameField and NameError; changing it breaks the
        // NameField and NameError paths above.
        FieldWithError(card, "Name", "Account holder's name", 100, skin).CharacterLimit = 40;
        var cnic = FieldWithError(card, "Cnic", "CNIC (13 digits)", 208, skin);
        // Two more than the 13 digits, which leaves room for the dashes of the usual 5-7-1
        // notation, as in 12345-1234567-1.
        cnic.CharacterLimit = 15;
        var account = FieldWithError(card, "Account", "Wallet account number", 316, skin);
        account.CharacterLimit = 20;
        Ui.PillButton(card, "SaveButton", "Save", 40, 470, 180, 54, skin);
        Ui.PillButton(card, "CloseButton", "Close", 236, 470, 124, 54, skin, strong: false);
    }

    /// <summary>The prize pot list in its popup (card 400 × 560).</summary>
    public static void PrizePot(Element popup, Skin skin)
    {
        PopupFrame.Dim(popup, skin);
        var card = popup.Find(PopupFrame.Card);
        Ui.Label(card, "Title", "Prize pot", 0, 22, 400, 34, Ui.HeadingSize, skin.CardCaption, bold: true);
        Ui.Label(card, "Subtitle", "The top three players of this game win:", 24, 60, 352, 22, 14, skin.Body);
        ListLayout.Build(card, "PrizePot", 20, 96, 360, 370, 10);
        // Left active, unlike the row template below, so it shows over the list area until it is
        // switched off.
        Ui.Label(card, "NoPrizePotMessage", "The prizes will be announced soon.", 20, 240, 360, 40, Ui.BodySize, skin.Body);
        Ui.PillButton(card, "CloseButton", "Close", 120, 484, 160, 52, skin, strong: false);

        // As wide as the list (360). Its columns run from left to right: place disc 14 to 58,
        // picture 70 to 150, name 160 to 346.
        var row = Ui.At(card, "PrizeInPotRow", 0, 0, 360, 96);
        Ui.Paint(row, Sprite.Rounded(Color.White.WithAlpha(0.1f), 14));
        var place = Ui.At(row, "Place", 14, 26, 44, 44);
        Ui.Paint(place, Sprite.Circle(GameSharedData.brightyellowColor));
        // The caption is named explicitly so that the number can be found as "Position" inside the
        // disc.
        Ui.Caption(place, "", 20, GameSharedData.blackColor, name: "Position");
        var name = Ui.Label(row, "Name", "", 160, 14, 186, 68, 19, GameSharedData.whiteColor, bold: true, align: TextAlign.Left);
        name.Wrap = true;
        var frame = Ui.At(row, "PictureFrame", 70, 8, 80, 80);
        Ui.Paint(frame, Sprite.Rounded(Color.White, 12));
        var picture = Ui.Fill(frame, "Picture", 4);
        Ui.Paint(picture, Sprite.Rounded(GameSharedData.darkyellowColor.WithAlpha(0.5f), 10)).PreserveAspect = true;
        row.SetActive(false);
    }

    /// <summary>The password entry of the private-game popup (card 380 × 280).</summary>
    public static void PrivateGame(Element popup, Skin skin)
    {
        PopupFrame.Dim(popup, skin);
        var card = popup.Find(PopupFrame.Card);
        Ui.Label(card, "Title", "Private game", 0, 20, 380, 34, Ui.HeadingSize, skin.CardCaption, bold: true);
        Ui.Label(card, "Subtitle", "Type the password you were given.", 20, 58, 340, 22, 15, skin.Body);
        // No limit: the operator chooses the password, and a cut one could never match.
        Ui.Field(card, "PasswordField", "Password", 30, 92, 320, 52, skin);
        // Empty until there is an error; it sits in the gap between the field, which ends at 144,
        // and the buttons at 196.
        Ui.Label(card, "PasswordError", "", 30, 148, 320, 22, 14, GameSharedData.errorTextColor, bold: true);
        Ui.PillButton(card, "EnterButton", "Enter", 30, 196, 170, 52, skin);
        Ui.PillButton(card, "CloseButton", "Close", 214, 196, 136, 52, skin, strong: false);
    }

    // The popup's full-screen hit blocker also dims the screen behind the card.

    private static InputField FieldWithError(Element card, string name, string placeholder, float y, Skin skin)
    {
        Ui.Label(card, name + "Caption", placeholder, 30, y, 340, 20, 13, skin.Body.WithAlpha(0.8f), align: TextAlign.Left);
        var field = Ui.Field(card, name + "Field", placeholder, 30, y + 22, 340, 50, skin);
        Ui.Label(card, name + "Error", "", 30, y + 76, 340, 22, 13, GameSharedData.errorTextColor, bold: true, align: TextAlign.Left);
        return field;
    }
}
