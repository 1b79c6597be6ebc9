/*
 * Builds the invite popup with its message and two buttons, and leaves it inactive. It also has
 * the share panel built.
 */
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The invite popup of the home screen.</summary>
public static class InviteLayout
{
    public const string Popup = "InvitePopUp";
    public const string ShareButton = "InvitePopUp/Card/ConfirmButton";
    public const string BackButton = "InvitePopUp/Card/CancelButton";

    public static void Build(Element screen, Skin skin)
    {
        var popup = PopupFrame.Build(screen, Popup, 370, 240, skin);
        popup.RequireComponent<Image>().Sprite = skin.Overlay;
        // Keeps 80 of the 240 high card free, so the message ends at 160, above the buttons at
        // 168.
        PopupFrame.Message(popup, "Invite your friends to play Brainlo with you and win together.", skin, bottomSpace: 80);
        var card = popup.Find(PopupFrame.Card);
        Ui.PillButton(card, "CancelButton", "Back", 20, 168, 155, 50, skin, strong: false);
        Ui.PillButton(card, "ConfirmButton", "Share link", 195, 168, 155, 50, skin);
        popup.SetActive(false);
        // Attached to the screen, not to the popup, so hiding the popup does not hide it.
        Account.SharePanelLayout.Build(screen, skin);
    }
}
