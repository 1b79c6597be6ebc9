using Brainlo.App.Core;
using Brainlo.App.Layout.Home;

namespace Brainlo.App.Tests.Harness;

/// <summary>What a player reads on the game's leaderboard: the podium and their own row.</summary>
public static class GameLeaderboardSteps
{
    public const string GameLeaderboard = "Screens/" + ScreenNames.GameLeaderboard + "/";

    /// <summary>The name and points at a place of the podium (0 is first).</summary>
    public static (string Name, string Points) Place(this AppHarness app, int place) =>
        (app.Text(GameLeaderboard + LeaderboardParts.PlaceName(place)), app.Text(GameLeaderboard + LeaderboardParts.PlacePoints(place)));

    /// <summary>The player's own rank and points.</summary>
    public static List<string> OwnRow(this AppHarness app) =>
        [app.Text(GameLeaderboard + GameLeaderboardScreenLayout.OwnRow + "/Rank"), app.Text(GameLeaderboard + GameLeaderboardScreenLayout.OwnRow + "/Points")];
}
