/*
 * Taps buttons on the home and the game leaderboard screen and checks that the tap sound is the
 * first one played. The app is loaded with a user and a game, and moved to another screen where
 * the case asks for it.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class TapSoundFlowTests : IDisposable
{
    private readonly AppHarness app = new();

    private List<string> Played => ((NullAudioDevice)app.Platform.Audio).Played;

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(ScreenIndex.Home, HomeHarnessExtensions.Home + "/" + HomeScreenLayout.LeaderboardButton)]
    [InlineData(ScreenIndex.Home, HomeHarnessExtensions.Home + "/" + HomeScreenLayout.TutorialButton)]
    [InlineData(ScreenIndex.Home, HomeHarnessExtensions.Home + "/" + HomeScreenLayout.HelpButton)]
    [InlineData(ScreenIndex.GameLeaderboard, "Screens/" + ScreenNames.GameLeaderboard + "/" + GameLeaderboardScreenLayout.HomeButton)]
    public void A_button_plays_the_tap_sound_as_the_pointer_goes_down(int screen, string button)
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.WaitUntilLoaded();
        if (screen != ScreenIndex.Home)
        {
            app.Menu.SetScreen(screen);
            app.Settle();
        }

        // Loading and changing screens may have played sounds, which would stand before the tap's.
        Played.Clear();

        app.Tap(button);

        // Null when nothing was played, so silence fails the comparison; later sounds are allowed.
        Assert.Equal("tap", Played.FirstOrDefault());
    }
}
