/*
 * Creates the app's shared popups under one full-screen root and returns them as a PopupSet. Build
 * adds them one by one, and since later siblings draw over earlier ones, the order of its
 * statements is the stacking order. Most get their blocker, card and animator from PopupFrame; the
 * plain overlays come from Dimmer, and the loading popup is put together by hand without an
 * animator. Once the tree is complete, one pass switches the root's children off.
 */
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>Builds the shared popups in drawing order: overlays first, the loading popup on top of all.</summary>
public static class SharedPopupsLayout
{
    /// <summary>
    /// Relative to the popup, not the root; the parts must match PopupFrame.Card and the names
    /// TwoButtons gives its buttons.
    /// </summary>
    public const string CancelButton = "Card/CancelButton";
    public const string ConfirmButton = "Card/ConfirmButton";
    public const string Root = "Popups";

    /// <summary>The loading popup's glowing dots, swept by its indicator.</summary>
    public const int LoadingDots = 3;

    /// <summary>The path of a loading dot inside the loading popup.</summary>
    public static string LoadingDot(int index) => "Card/Dot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static PopupSet Build(Element root, Skin skin)
    {
        var popups = Ui.Fill(root, Root);
        var overlay = Dimmer(popups, "Overlay", skin);
        var leaderboardOverlay = Dimmer(popups, "LeaderboardOverlay", skin);
        var claimOverlay = Dimmer(popups, "ClaimPrizesOverlay", skin);

        var update = PopupFrame.Build(popups, "UpdateAppPopup", 370, 230, skin);
        PopupFrame.Message(update, "A new version of Brainlo is out. Update to keep playing.", skin, bottomSpace: 80);
        // Centred in the 370 card, 85 + 200 + 85. It ends at 210 of 230, and the message's bottom
        // inset of 18 + 80 stops the text at 132, above it.
        ShineLayout.Add(Ui.PillButton(update.Find(PopupFrame.Card), "UpdateButton", "Update", 85, 160, 200, 50, skin));

        var guest = PopupFrame.Build(popups, "GuestUserWarningPopUp", 380, 260, skin);
        // Works only after a Build that blocks the pointer, because Dim swaps the sprite of the
        // blocker's Image.
        PopupFrame.Dim(guest, skin);
        PopupFrame.Message(guest, "Guests can play, but prizes go only to players signed in with their phone number.", skin, bottomSpace: 90);
        TwoButtons(guest, "Back", "Play as guest", skin);

        var details = PopupFrame.Build(popups, "DetailsPopUp", 400, 560, skin);
        Home.HomePopupsLayout.WalletForm(details, skin);
        var prizePot = PopupFrame.Build(popups, "PrizePotPopUp", 400, 560, skin);
        Home.HomePopupsLayout.PrizePot(prizePot, skin);
        var privateGame = PopupFrame.Build(popups, "PrivateGamePopUp", 380, 280, skin);
        Home.HomePopupsLayout.PrivateGame(privateGame, skin);

        var wait = PopupFrame.Build(popups, "WaitMsgPopUp", 360, 170, skin);
        PopupFrame.Message(wait, Core.PopupStrings.gameAboutToStartText, skin);

        var calculating = PopupFrame.Build(popups, "CalculatingPopUp", 360, 170, skin);
        PopupFrame.Message(calculating, "Calculating results ...", skin);

        var picker = PopupFrame.Build(popups, "ImagePicker", 410, 520, skin);
        PopupFrame.Dim(picker, skin);

        var wifi = PopupFrame.Build(popups, "WifiPopup", 360, 190, skin);
        PopupFrame.Message(wifi, "No internet connection.\nWe'll carry on as soon as you're back online.", skin);

        var quitContainer = Ui.Fill(popups, "QuitConfirmation");
        Ui.Paint(quitContainer, skin.Overlay);
        var quit = PopupFrame.Build(quitContainer, "ConfirmationPopUp", 360, 210, skin);
        PopupFrame.Message(quit, "Do you want to quit Brainlo?", skin, bottomSpace: 80);
        TwoButtons(quit, "Cancel", "Quit", skin);
        // The frame's own Hide clip would switch off the popup alone and leave the container's
        // overlay up. This one hides the container, then puts alpha back to 1 so the next showing
        // isn't transparent.
        quit.GetComponent<Animator>()!.AddClip(PopupAnimations.Hide, new AnimationClip(PopupAnimations.Hide)
            .Add(Tween.Fade(1, 0, 0.18f))
            .OnEnd(e =>
            {
                quitContainer.SetActive(false);
                e.GetComponent<CanvasGroup>()!.Alpha = 1;
            }));

        // Without a blocker the full-screen layer has no Image, so taps beside the card reach the
        // screen below.
        var textPopup = PopupFrame.Build(popups, "TextPopup", 380, 140, skin, blockPointer: false);
        var popupText = PopupFrame.Message(textPopup, "", skin);

        var loading = Ui.Fill(popups, "LoadingPopup");
        var card = Ui.CenteredAt(loading, "Card", 225, 400, 130, 70);
        Ui.Paint(card, skin.Card with { CornerRadius = Sprite.Pill });
        for (var i = 0; i < LoadingDots; i++)
        {
            // Centres fall at 35, 65 and 95, symmetric in the 130 wide card. The names must agree
            // with LoadingDot.
            var dot = Ui.CenteredAt(card, $"Dot{i}", 35 + (i * 30), 35, 16, 16);
            Ui.Paint(dot, Sprite.Circle(Core.GameSharedData.brightyellowColor) with { GlowSize = 6, GlowColor = Core.GameSharedData.brightyellowColor.WithAlpha(0.5f) });
        }

        // Every popup starts hidden; the navigator and the screens show them.
        foreach (var popup in popups.Children)
        {
            // Reaches direct children only: the quit popup stays active inside its hidden
            // container, so activating the container shows both.
            popup.SetActive(false);
        }

        // Arguments are positional and nearly all Elements, so a swapped pair would still compile;
        // keep PopupSet's order, which differs from the build order.
        return new PopupSet(overlay, leaderboardOverlay, claimOverlay, textPopup, popupText, wifi, loading, update, guest,
            details, prizePot, privateGame, wait, calculating, picker, quitContainer, quit);
    }

    private static Element Dimmer(Element parent, string name, Skin skin)
    {
        var element = Ui.Fill(parent, name);
        Ui.Paint(element, skin.Overlay);
        return element;
    }

    private static void TwoButtons(Element popup, string cancel, string confirm, Skin skin)
    {
        var card = popup.Find(PopupFrame.Card);
        var width = card.RectTransform.SizeDelta.X;
        var height = card.RectTransform.SizeDelta.Y;
        // The 60 is two outer margins and the gap, 20 each: a 380 card gives 160 wide buttons at
        // 20 and 200.
        var buttonWidth = (width - 60) / 2;
        Ui.PillButton(card, "CancelButton", cancel, 20, height - 72, buttonWidth, 50, skin, strong: false);
        Ui.PillButton(card, "ConfirmButton", confirm, 40 + buttonWidth, height - 72, buttonWidth, 50, skin);
    }
}
