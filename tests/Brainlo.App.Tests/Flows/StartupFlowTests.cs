/*
 * Checks the state the app is in right after it starts: which screen and popups are visible, how
 * the screens are ordered, the debug marker and the display settings. Each test builds its own
 * AppHarness, since the build kind and full-screen mode are given at construction, and steps a
 * couple of frames before looking.
 */
using Brainlo.App.Core;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Flows;

public class StartupFlowTests
{
    [Fact]
    public void The_app_opens_on_the_launch_screen_with_its_loading_popup()
    {
        using var app = new AppHarness();
        app.Step(2);

        Assert.Equal(ScreenNames.Launch, app.ShownScreen());
        Assert.True(app.IsShown("Screens/LaunchScreen/Title"));
        Assert.True(app.IsShown("Popups/LoadingPopup"));
        Assert.True(app.IsShown("Popups/Overlay"));
        Assert.Equal(ScreenNames.Launch, app.Shared.GetCurrentScreenName());
        foreach (var hidden in new[] { "Popups/TextPopup", "Popups/WifiPopup", "Popups/UpdateAppPopup", "Popups/WaitMsgPopUp", "Popups/CalculatingPopUp", "Popups/ImagePicker", "Popups/QuitConfirmation" })
        {
            // The path is passed as the message, so a failure tells which popup was visible.
            Assert.False(app.IsShown(hidden), hidden);
        }

        // Skips the first name because the launch screen leads the order and is the one that is
        // shown.
        foreach (var screen in ScreenNames.InOrder.Skip(1))
        {
            Assert.False(app.IsShown("Screens/" + screen), screen);
        }
    }

    [Fact]
    public void Every_screen_sits_at_its_index_with_its_name()
    {
        using var app = new AppHarness();
        // Compares the sequences in order, so a swapped pair fails too; code that picks a screen
        // by index relies on this.
        Assert.Equal(ScreenNames.InOrder, app.Menu.allScreens.Select(s => s.Name));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_debug_marker_shows_only_in_test_builds(bool production, bool shown)
    {
        using var app = new AppHarness(new AppSettings { IsProd = production });
        app.Step(2);

        Assert.Equal(shown, app.IsShown("DebugMarker"));
        if (shown)
        {
            Assert.Equal("DEBUG", app.Text("DebugMarker"));
        }
    }

    [Fact]
    public void The_display_is_kept_awake_and_the_full_screen_key_leaves_full_screen_for_good()
    {
        using var app = new AppHarness(fullScreen: true);
        app.Step(2);
        Assert.True(app.Platform.DisplayKeptAwake);
        Assert.True(app.Platform.FullScreen);

        app.Press(Key.ToggleFullScreen);
        Assert.False(app.Platform.FullScreen);
        // Losing and regaining focus must not bring full screen back once the player has left it;
        // only the key does, as the last step shows.
        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.Step(2);
        Assert.False(app.Platform.FullScreen);

        app.Press(Key.ToggleFullScreen);
        Assert.True(app.Platform.FullScreen);
    }
}
