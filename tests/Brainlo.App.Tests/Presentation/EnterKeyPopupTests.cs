/*
 * Opens a popup, presses Enter and checks that its main button is clicked once and no other active
 * button under it is. The table gives a popup's short name, its path and the path of its main
 * button inside it; the short name selects the steps in Open that bring the popup up. The test
 * then listens to the active buttons below that path, sends the key and compares the recorded
 * paths with the expected one. The constructor has home open with a scheduled game loaded first,
 * because several cases start with a tap on home.
 */
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Account;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Presentation;

/// <summary>Enter presses the main button of the popup on top, and only that one, on every popup that has one.</summary>
public sealed class EnterKeyPopupTests : IDisposable
{
    private const string Home = HomeHarnessExtensions.Home + "/";
    private readonly AppHarness app = new();

    public EnterKeyPopupTests()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.WaitUntilLoaded();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The third column is relative to the second, and the test joins the two with a slash. A new
    /// row also needs a case in Open, or it falls to the default there.
    /// </summary>
    public static TheoryData<string, string, string> Popups => new()
    {
        { "update", "Popups/UpdateAppPopup", "Card/UpdateButton" },
        { "guest warning", "Popups/GuestUserWarningPopUp", SharedPopupsLayout.ConfirmButton },
        { "quit", "Popups/QuitConfirmation", "ConfirmationPopUp/" + SharedPopupsLayout.ConfirmButton },
        { "wallet details", "Popups/DetailsPopUp", HomePopupsLayout.SaveButton },
        { "prize pot", "Popups/PrizePotPopUp", HomePopupsLayout.CloseButton },
        { "private game", "Popups/PrivateGamePopUp", HomePopupsLayout.EnterButton },
        { "picture picker", "Popups/ImagePicker", ImagePickerLayout.GalleryButton },
        { "invite", Home + InviteLayout.Popup, "Card/ConfirmButton" },
        { "share panel", Home + SharePanelLayout.Panel, SharePanelLayout.CopyButton },
        { "prizes won", Home + CashOutLayout.Panel, "Card/EditDetailsButton" },
        { "claim confirmation", Home + CashOutLayout.Confirmation, "Card/ConfirmButton" },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Enter_presses_the_main_button_of_the_popup_and_no_other(string popup, string path, string mainButton)
    {
        Open(popup);
        Assert.True(app.IsShown(path), $"The {popup} popup is not shown");
        var pressed = new List<string>();
        // Listeners are added after Open, so the taps that bring a popup up are not recorded.
        // Buttons that are inactive at this point are left out.
        foreach (var button in app.Find(path).GetComponentsInChildren<Button>(includeInactive: false))
        {
            // The path is taken before the key press, so the recorded name does not depend on what
            // the click does to the popup.
            var name = button.Element.Path;
            button.OnClick.AddListener(() => pressed.Add(name));
        }

        app.Press(Key.Enter);
        app.Step(3);

        // The whole list is compared, so no click, a second click on the same button and a click
        // on another one all fail.
        Assert.Equal([app.Find(path + "/" + mainButton).Path], pressed);
    }

    private void Open(string popup)
    {
        switch (popup)
        {
            case "update":
                app.Popups.ShowUpdateAppPopup();
                break;
            case "guest warning":
                app.Popups.ShowGuestUserWarningPopup();
                break;
            case "quit":
                // The back key asks before quitting from the sign-in screens.
                app.Menu.SetScreen(Brainlo.App.Core.ScreenIndex.GetStarted);
                app.Step(2);
                app.Back();
                break;
            case "wallet details":
                app.Popups.ShowDetailsPopUp();
                break;
            case "prize pot":
                app.Popups.ShowPrizePotPopUp();
                break;
            case "private game":
                app.Popups.ShowPrivateGamePopUp();
                break;
            case "picture picker":
                app.Tap(Home + HomeScreenLayout.Avatar);
                break;
            case "invite":
                app.Tap(Home + HomeScreenLayout.InviteButton);
                break;
            case "share panel":
                app.Tap(Home + HomeScreenLayout.InviteButton);
                app.Tap(Home + InviteLayout.ShareButton);
                // The wait runs 0.1 seconds past the share delay, so that the delay is surely
                // over.
                app.RunFor(Invite.ShareDelaySeconds + 0.1);
                break;
            case "prizes won":
                app.Tap(Home + HomeScreenLayout.CashOutButton);
                break;
            // Serves "claim confirmation", and would also catch a name that has no case of its
            // own.
            default:
                // The confirmation comes up over the prizes won, whose own main button it covers.
                app.Tap(Home + HomeScreenLayout.CashOutButton);
                app.RunFor(0.5);
                // Switched on directly instead of by going through a claim, with the prizes won
                // still open below it.
                app.Find(Home + CashOutLayout.Confirmation).SetActive(true);
                break;
        }

        app.RunFor(0.5);
    }
}
