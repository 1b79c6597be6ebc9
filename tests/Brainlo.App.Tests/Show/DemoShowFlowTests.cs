using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Show.Demo;
using Brainlo.Show.Timing;

namespace Brainlo.App.Tests.Show;

public class DemoShowFlowTests
{
    private static string OnHome(string part) => "Screens/" + ScreenNames.Home + "/" + part;

    [Fact]
    public async Task The_demo_announces_its_first_game_counts_down_its_last_minute_and_takes_the_player_in()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        app.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
        await using var demo = DemoShowHost.Start(app.Session.Services, clock, TimeSpan.FromSeconds(65));

        // The demo first makes its ad clip and draws its pictures in real time, while app time runs on; its first
        // game is timed from when it is announced, so a late announcement still leaves the whole last minute.
        app.RunUntil(() => app.Text(OnHome(HomeScreenLayout.TimeText)) is { Length: > 0 } text && text != PopupStrings.gameNotFoundText,
            timeoutSeconds: 60, what: "the announcement of the first game");
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        var countdowns = new List<string>();
        app.RunUntil(() =>
        {
            if (app.IsShown(OnHome(HomeScreenLayout.CountDown)))
            {
                countdowns.Add(app.Text(OnHome(HomeScreenLayout.CountDown)));
            }

            return app.ShownScreen() == ScreenNames.Gameplay;
        }, timeoutSeconds: 90, what: "the game going live");

        Assert.Contains("00:00:59", countdowns);
        Assert.Contains("00:00:30", countdowns);
        app.RunUntil(() => app.Get<GameplayController>().currentGameData.GetCurrentIndex() >= 0, timeoutSeconds: 15, what: "the first question");

        // The demo's video ad is a clip the app made and published before the show began.
        var ad = app.Session.Services.Storage.GetBytesAsync(DemoShow.VideoAdPath, 10 * 1024 * 1024);
        app.RunUntil(() => ad.IsCompleted, what: "the ad clip");
        Assert.NotEmpty(await ad);
    }
}
