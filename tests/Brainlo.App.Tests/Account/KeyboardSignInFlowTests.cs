/*
 * Signs in by phone number using key presses, and follows the keyboard focus and the ring that
 * marks it. The first test walks from get-started to profile setup, taking the code out of the
 * message banner as a player would. The second checks the tab order on the login screen in both
 * directions, and the third the banner as a shortcut for typing the code. The path helpers at the
 * top find controls, and the ring under a control, on a given screen.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Account;

public class KeyboardSignInFlowTests
{
    private static string Login(string path) => AccountSteps.OnScreen(ScreenNames.Login, path);

    private static string Verify(string path) => AccountSteps.OnScreen(ScreenNames.Verify, path);

    private static string Ring(string path) => path + "/" + FocusCycle.RingName;

    [Fact]
    public void A_player_signs_in_with_the_keyboard_alone()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Press(Key.Enter);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Login, what: "the phone-number screen");
        app.Step(2);

        // The test has not tapped the field: the screen must focus it by itself, or the typed keys
        // would go nowhere.
        Assert.True(app.Get<LoginScreen>().phoneNumber.IsFocused);
        Assert.True(app.IsShown(Ring(Login(LoginScreenLayout.PhoneNumber))));
        app.TypeKeys("03001234567");
        app.Press(Key.Enter);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Verify && app.IsShown(AccountSteps.Banner), what: "the code screen and the message");
        app.Step(2);

        Assert.True(app.Get<VerifyScreen>().code.IsFocused);
        app.TypeKeys(AccountSteps.CodeIn(app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message)));
        app.Press(Key.Enter);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "the profile setup after sign-in");
    }

    [Fact]
    public void Tab_and_shift_tab_move_the_ring_through_fields_and_buttons_and_enter_presses_the_focused_button()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Menu.SetScreen(ScreenIndex.Login);
        app.Step(2);
        // The phone number stands at both ends because Tab wraps around: the fourth press must
        // come back to where the first began.
        string[] order = [LoginScreenLayout.PhoneNumber, LoginScreenLayout.LoginButton, LoginScreenLayout.GuestButton, LoginScreenLayout.BackButton, LoginScreenLayout.PhoneNumber];
        foreach (var stop in order[1..])
        {
            app.Press(Key.Tab);
            // Filters the four distinct controls by visible ring and expects just the one stop, so
            // a ring left behind on the previous control fails too.
            Assert.Equal([stop], order[..4].Where(s => app.IsShown(Ring(Login(s)))));
        }

        Assert.True(app.Get<LoginScreen>().phoneNumber.IsFocused);
        // Backwards from the first stop wraps to the last, the back button, and the text field
        // must give up the keyboard.
        app.Press(Key.Tab, KeyModifiers.Shift);
        Assert.True(app.IsShown(Ring(Login(LoginScreenLayout.BackButton))));
        Assert.False(app.Get<LoginScreen>().phoneNumber.IsFocused);

        // One more step back reaches the guest button, which Enter then presses.
        app.Press(Key.Tab, KeyModifiers.Shift);
        app.Press(Key.Enter);
        app.Step(2);
        Assert.True(app.Popups.guestUserWarningPopUp.ActiveSelf, "Enter on the guest button opens its warning");
    }

    [Fact]
    public void The_banner_stays_until_tapped_and_a_tap_fills_the_code_in()
    {
        using var app = new AppHarness();
        var code = app.RequestCode("03001234567");
        // Half the banner's show time is still within its life, so it must be visible, and the
        // code field must be empty until the tap.
        app.RunFor(SmsBanner.ShowSeconds / 2);
        Assert.True(app.IsShown(AccountSteps.Banner));
        Assert.Equal("", app.Get<VerifyScreen>().code.Value);

        app.Tap(AccountSteps.Banner);

        Assert.Equal(code, app.Get<VerifyScreen>().code.Value);
        // The tap also moves the focus to the field, so Enter alone finishes the sign-in.
        Assert.True(app.Get<VerifyScreen>().code.IsFocused);
        app.Press(Key.Enter);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "the profile setup after sign-in");
    }
}
