/*
 * Drives the whole app through a harness to pin what the back key does on each kind of screen.
 * Secondary screens step back, sign-in screens ask before quitting, the remaining ones ignore it,
 * and an open popup takes the key before the screen does. Tests open a screen directly by index or
 * play their way to it, press back or tap, advance simulated time, and then read the shown screen,
 * the popups and the platform's quit request.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Tests.Flows;

public sealed class BackKeyFlowTests : IDisposable
{
    private readonly AppHarness app = new();

    // Sign-in decides the first screen on its own; the tests start once it has.
    public BackKeyFlowTests() => app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the first screen");

    /// <summary>
    /// Jumps to a screen without the navigation that normally leads there, then steps once so the
    /// switch takes effect before input arrives.
    /// </summary>
    private void Open(int index)
    {
        app.Menu.SetScreen(index);
        app.Step();
    }

    /// <summary>
    /// Expects a sign-in screen to be showing already. It checks the card itself when opening but
    /// the whole popup when closing, so a dimming layer left behind without its card is caught too.
    /// </summary>
    private void BackAsksAndCancelCloses()
    {
        app.Back();
        Assert.True(app.IsShown("Popups/QuitConfirmation/ConfirmationPopUp"));

        app.Tap("Popups/QuitConfirmation/ConfirmationPopUp/Card/CancelButton");
        // The popup does not have to vanish at once; half a second gives its closing time to
        // finish before the check.
        app.RunFor(0.5);
        Assert.False(app.IsShown("Popups/QuitConfirmation"));
        Assert.False(app.Platform.QuitRequested);
    }

    /// <summary>
    /// Where both names match, back must do nothing: Home, the game screens and Launch stay put.
    /// Credits leads to Settings, not straight to Home.
    /// </summary>
    [Theory]
    [InlineData(ScreenIndex.Leaderboard, ScreenNames.Home)]
    [InlineData(ScreenIndex.Settings, ScreenNames.Home)]
    [InlineData(ScreenIndex.Faq, ScreenNames.Home)]
    [InlineData(ScreenIndex.ContactUs, ScreenNames.Home)]
    [InlineData(ScreenIndex.Credits, ScreenNames.Settings)]
    [InlineData(ScreenIndex.Home, ScreenNames.Home)]
    [InlineData(ScreenIndex.Gameplay, ScreenNames.Gameplay)]
    [InlineData(ScreenIndex.Tutorial, ScreenNames.Tutorial)]
    [InlineData(ScreenIndex.GameLeaderboard, ScreenNames.GameLeaderboard)]
    [InlineData(ScreenIndex.Launch, ScreenNames.Launch)]
    public void Back_steps_back_from_secondary_screens_and_does_nothing_elsewhere(int from, string expected)
    {
        Open(from);
        app.SetTouches(0);
        app.Back();
        app.Step(2);

        Assert.Equal(expected, app.ShownScreen());
        // Staying on the same screen is not enough, as a quit question could have opened over it.
        Assert.False(app.IsShown("Popups/QuitConfirmation"));
    }

    [Theory]
    [InlineData(ScreenIndex.Settings, ScreenNames.Settings, ScreenNames.Home)]
    [InlineData(ScreenIndex.Faq, ScreenNames.Faq, ScreenNames.Home)]
    [InlineData(ScreenIndex.ContactUs, ScreenNames.ContactUs, ScreenNames.Home)]
    [InlineData(ScreenIndex.Credits, ScreenNames.Credits, ScreenNames.Settings)]
    public void The_back_arrow_of_a_title_bar_screen_goes_where_the_back_key_goes(int from, string screen, string expected)
    {
        Open(from);
        // Reaches the same targets as the back key in the test above, so the two ways out of a
        // screen cannot drift apart.
        app.Tap("Screens/" + screen + "/" + Layout.ShellScreenLayout.BackButton);
        app.Step(2);

        Assert.Equal(expected, app.ShownScreen());
    }

    [Theory]
    [InlineData(ScreenIndex.GetStarted)]
    [InlineData(ScreenIndex.Login)]
    [InlineData(ScreenIndex.Verify)]
    [InlineData(ScreenIndex.ProfileSetup)]
    public void Back_on_a_sign_in_screen_asks_before_quitting(int from)
    {
        Open(from);
        BackAsksAndCancelCloses();
    }

    [Fact]
    public void After_a_game_and_a_sign_out_back_still_asks_before_quitting_and_cancel_closes_the_question()
    {
        // The gameplay screen hides the quit confirmation on every visit; that must not leave a dimming layer
        // that later comes up without its card and cannot be closed.
        app.SignInAsGuest();
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame(isLive: true));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, what: "the live game");
        // Ends the live game before Home is asked for, so the test waits for Home with no game
        // running.
        app.UpdateCurrentGame(new() { [CurrentGameTree.IsLive] = false });
        app.Menu.ShowHomeScreen();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home after the game");
        // Waits for loading to finish before the logout button is tapped.
        app.WaitUntilLoaded();
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.LogoutButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Step(2);

        BackAsksAndCancelCloses();
    }

    [Fact]
    public void Confirming_the_quit_ends_the_app_after_a_moment()
    {
        Open(ScreenIndex.GetStarted);
        app.Back();
        app.Tap("Popups/QuitConfirmation/ConfirmationPopUp/Card/ConfirmButton");
        // The quit is delayed: right after the tap nothing has been requested, and within 0.25
        // seconds it must be.
        Assert.False(app.Platform.QuitRequested);
        app.RunFor(0.25);
        Assert.True(app.Platform.QuitRequested);
    }

    [Fact]
    public void Back_on_the_phone_screen_does_nothing_while_the_update_popup_is_shown()
    {
        Open(ScreenIndex.Login);
        // Login normally answers back with the quit question, so its absence here comes from the
        // update popup being open.
        app.Popups.ShowUpdateAppPopup();
        app.Back();

        Assert.False(app.IsShown("Popups/QuitConfirmation"));
        Assert.Equal(ScreenNames.Login, app.ShownScreen());
    }

    [Fact]
    public void Back_with_a_popup_open_closes_only_that_popup()
    {
        Open(ScreenIndex.Leaderboard);
        app.Popups.ShowPrizePotPopUp();
        app.Back();
        app.RunFor(0.5);

        Assert.False(app.IsShown("Popups/PrizePotPopUp"));
        // Back on Leaderboard would otherwise lead to Home, so staying there shows that the popup
        // used up the key press.
        Assert.Equal(ScreenNames.Leaderboard, app.ShownScreen());
    }

    [Fact]
    public void Two_quick_presses_on_the_faq_screen_switch_home_once()
    {
        Open(ScreenIndex.Faq);
        // Attached to Home while Faq is showing, so the count covers only what the two presses
        // cause.
        var counter = app.Menu.allScreens[ScreenIndex.Home].AddComponent<EnableCounter>();
        // The second press follows with no step asked for in between, to catch a switch being
        // started twice.
        app.Press(Brainlo.Engine.Key.Back);
        app.Back();
        app.Step(3);

        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        // The screen name alone would look right after a double switch; the count of 1 rules that
        // out.
        Assert.Equal(1, counter.Count);
    }

    public void Dispose() => app.Dispose();
}
