/*
 * Checks when the Enter key may act for a screen's main button on the sign-in screens. The first
 * test puts a popup over a screen, presses Enter, removes the popup and presses again; Show and
 * Hide open and close the popup by name. The second goes through a wrong and then a right code,
 * and presses Enter while the tick of the accepted code is showing.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Account;

public class EnterKeyFlowTests
{
    private const string TextPopup = "Popups/TextPopup";

    /// <summary>
    /// Pairs four screens with four popups, 16 cases. A new popup name needs a case in both Show
    /// and Hide, since their default branches take any name they don't list.
    /// </summary>
    public static TheoryData<int, string> ScreensAndPopups()
    {
        var cases = new TheoryData<int, string>();
        foreach (var screen in new[] { ScreenIndex.GetStarted, ScreenIndex.Login, ScreenIndex.Verify, ScreenIndex.ProfileSetup })
        {
            foreach (var popup in new[] { "loading", "overlay", "update", "quit" })
            {
                cases.Add(screen, popup);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ScreensAndPopups))]
    public void Enter_does_nothing_while_a_popup_blocks_taps_and_acts_once_it_is_gone(int screen, string popup)
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Menu.SetScreen(screen);
        app.Step(2);
        // Inputs that make each screen's main button answer at once: a screen switch or a message.
        app.Get<ProfileSetupScreen>().username.Value = "ab";
        // The name is taken before the popup opens, to compare with after both key presses.
        var name = app.ShownScreen();

        Show(app, popup);
        app.Press(Key.Enter);
        app.Step(5);
        Assert.Equal(name, app.ShownScreen());
        Assert.False(app.IsShown(TextPopup), $"Enter acted behind the {popup} popup");

        Hide(app, popup);
        app.Press(Key.Enter);
        app.Step(5);
        // Either outcome counts, because the main button may switch the screen or refuse the input
        // with a message.
        Assert.True(app.ShownScreen() != name || app.IsShown(TextPopup), "Enter did nothing once the popup was gone");
    }

    [Fact]
    public void Enter_during_the_verified_tick_does_not_confirm_the_code_again()
    {
        using var app = new AppHarness();
        var code = app.RequestCode("03001234567");
        // The wrong code comes first because its message starts the timer that later clears the
        // popups during the tick.
        app.EnterCode(AccountSteps.WrongCode(code));
        app.RunUntil(() => app.IsShown(TextPopup), what: "the wrong-code message");
        var verify = app.Get<VerifyScreen>();
        // The message covers the field and the button; the field keeps the keyboard, so the code is retyped and sent with Enter.
        verify.code.Value = code;
        app.Press(Key.Enter);
        app.RunUntil(() => verify.image.Color.A == 1, what: "the tick");
        // The wrong-code message's timer hides every popup, the loading one of the sign-in included, during the tick.
        app.RunUntil(() => !app.IsShown("Popups/LoadingPopup"), timeoutSeconds: NavigatorPopups.PopupSeconds, what: "the popups hidden");
        Assert.Equal(ScreenNames.Verify, app.ShownScreen());

        // Two characters fail the length check, which shows a message. Had Enter run the check
        // again, the text popup would be up, so its absence proves the key was ignored.
        verify.code.Value = "12";
        app.Press(Key.Enter);
        app.Step();
        Assert.False(app.IsShown(TextPopup), "Enter confirmed the code again during the tick");
        Assert.Same(VerifyMarks.Tick, verify.image.Sprite);
        // The ignored key must not have stopped the sign-in either: the tick still leads on to
        // profile setup.
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, timeoutSeconds: 4, what: "profile setup after the tick");
    }

    private static void Show(AppHarness app, string popup)
    {
        switch (popup)
        {
            case "loading":
                app.Popups.ShowLoadingPopup();
                break;
            case "overlay":
                app.Popups.ShowOverlayImage();
                break;
            case "update":
                app.Popups.ShowUpdateAppPopup();
                break;
            default:
                // Quit is opened by going back, as a player would. The assertion stops the test
                // from passing merely because no popup came up.
                app.Back();
                app.Step(20);
                Assert.True(app.IsShown("Popups/QuitConfirmation"));
                break;
        }
    }

    private static void Hide(AppHarness app, string popup)
    {
        switch (popup)
        {
            case "update":
                app.Popups.updateAppPopup.SetActive(false);
                break;
            case "quit":
                app.Get<AndroidManager>().OnCancelTapped();
                // The confirmation needs time to go away after Cancel; pressing Enter earlier
                // could still find it blocking.
                app.RunFor(0.5);
                Assert.False(app.IsShown("Popups/QuitConfirmation"));
                break;
            // Loading and overlay are both closed by the same call.
            default:
                app.Popups.HidePopup();
                break;
        }
    }
}
