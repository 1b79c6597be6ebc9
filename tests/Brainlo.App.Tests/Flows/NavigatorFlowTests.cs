/*
 * Pins down when MenuManager switches screens and how NavigatorPopups opens, times and closes its
 * popups. The tests call both objects directly and then advance the harness by frames or seconds,
 * because much of the behaviour depends on whether a frame has passed since the call. Each test
 * gets a fresh harness that has already reached the get-started screen. Popup checks look at
 * visibility, at the animator triggers fired and at the shared animation delay.
 */
using Brainlo.App.Core;
using Brainlo.App.Tests.Harness;

namespace Brainlo.App.Tests.Flows;

public sealed class NavigatorFlowTests : IDisposable
{
    private readonly AppHarness app = new();

    // Sign-in decides the first screen on its own; the tests start once it has.
    public NavigatorFlowTests() => app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the first screen");

    private MenuManager Menu => app.Menu;

    private NavigatorPopups Popups => app.Popups;

    [Fact]
    public void Show_operations_switch_on_the_next_frame()
    {
        // Puts an untimed loading popup with its overlay up first, so the later checks show that
        // the screen switch itself closes both.
        Popups.ShowPopup("", false, true);
        Menu.ShowGameLeaderboard();
        // No frame has run since the call, so the old screen must still be the one shown.
        Assert.Equal(ScreenNames.GetStarted, app.ShownScreen());

        app.Step();
        Assert.Equal(ScreenNames.GameLeaderboard, app.ShownScreen());
        Assert.False(app.IsShown("Screens/" + ScreenNames.GetStarted));
        Assert.False(app.IsShown("Popups/LoadingPopup"));
        Assert.False(app.IsShown("Popups/Overlay"));
    }

    [Fact]
    public void Two_switches_in_one_frame_end_on_the_second()
    {
        Menu.ShowHomeScreen();
        Menu.ShowGameplayScreen();
        // Runs two frames so that both queued switches have had time to apply; the first must not
        // leave home visible underneath.
        app.Step(2);

        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        Assert.False(app.IsShown("Screens/" + ScreenNames.Home));
    }

    [Fact]
    public void The_tutorial_screen_shows_at_once()
    {
        Menu.ShowTutorialScreen();
        // Asserted without a step in between: unlike the other Show operations tested here, this
        // one takes effect inside the call.
        Assert.Equal(ScreenNames.Tutorial, app.ShownScreen());
    }

    [Fact]
    public void A_timed_popup_closes_after_two_seconds_with_its_overlay()
    {
        Menu.SetScreen(ScreenIndex.Faq);
        Popups.ShowPopup("", true, true);
        app.Step();
        Assert.True(app.IsShown("Popups/LoadingPopup"));
        Assert.True(app.IsShown("Popups/Overlay"));
        // A popup from ShowPopup sets a delay of 0.15, while the list loading popup further down
        // sets 0.1.
        Assert.Equal(0.15f, app.Shared.loadingAnimDelay);

        // The two checks bracket the two-second limit: still up after about 1.9 seconds, gone
        // after about 2.1.
        app.RunFor(1.9);
        Assert.True(app.IsShown("Popups/LoadingPopup"));
        app.RunFor(0.2);
        Assert.False(app.IsShown("Popups/LoadingPopup"));
        Assert.False(app.IsShown("Popups/Overlay"));
    }

    [Fact]
    public void A_message_shows_its_text_and_its_timer_hides_whatever_popup_is_up_then()
    {
        Menu.SetScreen(ScreenIndex.Faq);
        Popups.ShowPopup(PopupStrings.numberError, true, false);
        app.Step();
        Assert.Equal(PopupStrings.numberError, app.Text("Popups/TextPopup/Card/Message"));
        Assert.False(app.IsShown("Popups/Overlay"));

        app.RunFor(1);
        Popups.ShowPopup("", false, true);
        // The message is now about 2.1 seconds old, but the loading popup only 1.1 and shown
        // without a timer. Only the message's timer can therefore have closed it.
        app.RunFor(1.1);

        // The first message's timer was not cancelled by the later popup.
        Assert.False(app.IsShown("Popups/TextPopup"));
        Assert.False(app.IsShown("Popups/LoadingPopup"));
        Assert.False(app.IsShown("Popups/Overlay"));
    }

    [Fact]
    public void The_calculating_popup_opens_once_until_it_is_hidden()
    {
        var animator = Popups.calculatingPopUp.RequireComponent<Brainlo.Engine.Animator>();
        Popups.ShowCalculatingPopUp(true, false);
        Popups.ShowCalculatingPopUp(true, false);
        // The second call while the popup is open must neither fire the trigger again nor raise
        // functionCalls above 1.
        Assert.Equal(["Animate"], animator.FiredTriggers);
        Assert.Equal(1, Popups.functionCalls);

        Popups.ShowCalculatingPopUp(false, true);
        Assert.False(Popups.calculatingPopUp.ActiveSelf);
        // The counter has to return to 0 on hiding, since it is what marks the popup as open; the
        // next show then animates again.
        Assert.Equal(0, Popups.functionCalls);

        Popups.ShowCalculatingPopUp(true, false);
        Assert.True(Popups.calculatingPopUp.ActiveSelf);
        // The middle "Default" comes from the hide, so the list records show, hide, show, with the
        // repeated first show absent.
        Assert.Equal(["Animate", "Default", "Animate"], animator.FiredTriggers);
    }

    [Fact]
    public void The_wait_popup_ignores_a_call_that_neither_shows_nor_hides()
    {
        Popups.ShowWaitPopUp(false, false);
        Assert.False(Popups.waitMsgPopUp.ActiveSelf);
        Assert.Empty(Popups.waitMsgPopUp.RequireComponent<Brainlo.Engine.Animator>().FiredTriggers);

        Popups.ShowWaitPopUp(true, false);
        Assert.True(Popups.waitMsgPopUp.ActiveSelf);
        Assert.True(Popups.overlayImage.ActiveSelf);

        // Home asks again at every countdown second; the shown popup must not pop in again each time.
        Popups.ShowWaitPopUp(true, false);
        Assert.Equal(["Animate"], Popups.waitMsgPopUp.RequireComponent<Brainlo.Engine.Animator>().FiredTriggers);
    }

    [Fact]
    public void The_no_connection_popup_is_shown_once_and_hidden_only_when_shown()
    {
        Popups.ShowWifiPopup(true);
        // The repeated calls check that a second show or hide changes nothing about the visible
        // state.
        Popups.ShowWifiPopup(true);
        Assert.True(Popups.wifiPopup.ActiveSelf);
        Popups.ShowWifiPopup(false);
        Popups.ShowWifiPopup(false);
        Assert.False(Popups.wifiPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Screens_behind_buttons_open_only_for_a_one_finger_tap(int touches, bool opens)
    {
        Menu.SetScreen(ScreenIndex.Home);
        // The touch count is set and a frame run before the call, so that the menu sees it; with 0
        // or 2 touches the request is dropped and home stays.
        app.SetTouches(touches);
        app.Step();
        Menu.ShowSettingScreen();
        app.Step(2);

        Assert.Equal(opens ? ScreenNames.Settings : ScreenNames.Home, app.ShownScreen());
    }

    [Fact]
    public void The_list_loading_popup_shows_its_overlay_and_closes_with_both()
    {
        Popups.DisplayLoadingForOtherPopUps(true, true);
        Assert.True(Popups.leaderboardOverlay.ActiveSelf);
        // Only the leaderboard's overlay may come up for these arguments; the claim prizes one
        // stays hidden.
        Assert.False(Popups.claimPrizesOverlay.ActiveSelf);
        Assert.True(Popups.loadingPopup.ActiveSelf);
        Assert.Equal(0.1f, app.Shared.loadingAnimDelay);

        Popups.HideLoadingPopUp();
        Assert.False(Popups.leaderboardOverlay.ActiveSelf);
        Assert.False(Popups.loadingPopup.ActiveSelf);
    }

    public void Dispose() => app.Dispose();
}
