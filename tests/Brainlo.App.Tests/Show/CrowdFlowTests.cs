/*
 * Plays a two-question show with a crowd of 40 beside one signed-in player and checks the numbers
 * that player sees. The show is written to a file, started on the app's own services and timed by
 * a manual clock that the app's frames move forward. The test follows the game from the gameplay
 * screen to the summary and on to its leaderboard. What the leaderboard shows is compared with the
 * standings read back from the database, so no score is fixed in the test.
 */
using System.Globalization;
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Brainlo.Show.Timing;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Show;

/// <summary>A game on one machine with the operator's crowd: the player sees a live show's numbers, not a game of one.</summary>
public sealed class CrowdFlowTests : IDisposable
{
    /// <summary>
    /// The player comes on top of these, so the badge has to reach 41.
    /// </summary>
    private const int CrowdSize = 40;
    private const string Board = "Screens/" + ScreenNames.GameLeaderboard + "/";
    /// <summary>
    /// The correct index counts from 0, so index 2 is "4". The 62 second delay fits in the 90
    /// second wait for the game, and two questions of 5 + 2 seconds fit in the 60 second wait for
    /// the summary.
    /// </summary>
    private const string Show = """
        { "timeZone": "Asia/Karachi", "games": [ {
          "key": "crowd-quiz", "production": true, "distributionType": 0, "prizeAmount": 300,
          "totalPoints": 6, "thresholdPoints": 4, "delaySeconds": 62, "questionSeconds": 5, "revealSeconds": 2,
          "questions": [
            { "text": "Which number is even?", "options": ["1", "3", "4", "5"], "correctIndex": 2 },
            { "text": "Which city is in Pakistan?", "options": ["Lahore", "Cairo", "Lima", "Oslo"], "correctIndex": 0 } ] } ] }
        """;

    /// <summary>
    /// The new Guid gives each test instance a folder of its own, so Dispose can delete it whole.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-crowd-tests", Guid.NewGuid().ToString("N"));

    public CrowdFlowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_players_badge_counts_the_crowd_and_the_games_leaderboard_ranks_the_player_among_it()
    {
        using var app = new AppHarness();
        app.OpenHomeAs("player1", "Ayesha");
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        // Show time moves only when the app steps a frame, which keeps the show and the app in
        // step however fast the test runs.
        app.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
        var path = Path.Combine(folder, "show.json");
        await File.WriteAllTextAsync(path, Show);

        var (host, faults) = await DemoShowHost.StartShowFileAsync(app.Session.Services, clock, path, new CrowdOptions(CrowdSize, 11));
        // Declared after the app, so the host is disposed first, while the app it runs on still
        // exists.
        await using var running = host;

        Assert.Empty(faults);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, timeoutSeconds: 90, what: "the game going live");
        app.RunUntil(() => app.Text(Gameplay + GameplayParts.PlayerCount) == (CrowdSize + 1).ToString(CultureInfo.InvariantCulture),
            what: "the crowd in the players badge");
        app.RunUntil(() => app.IsShown(Gameplay + GameplayResultsParts.Next), timeoutSeconds: 60, what: "the quiz summary");
        var standings = Standings(app);
        app.Tap(Gameplay + GameplayResultsParts.Next);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GameLeaderboard, what: "the game's leaderboard");

        // The roster is built again with the same two arguments that CrowdOptions received, to get
        // the names the crowd plays under.
        var names = CrowdRoster.Create(CrowdSize, 11).Select(p => p.Name).Append("Ayesha").ToHashSet();
        Assert.Equal(standings.Take(3).Select(s => (s.Name, s.Points)), Enumerable.Range(0, 3).Select(i => (app.Text(Board + LeaderboardParts.PlaceName(i)), app.Text(Board + LeaderboardParts.PlacePoints(i)))));
        var rows = app.Find(Board + GameLeaderboardScreenLayout.Rows).Children.Where(r => r.ActiveSelf && !r.IsDestroyed).ToList();
        // The first three stand on the podium and not in the rows: 41 - 3 = 38.
        Assert.Equal(CrowdSize + 1 - 3, rows.Count);
        Assert.Equal(standings.Skip(3).Select(s => s.Name), rows.Select(r => r.Find("Name").RequireComponent<Brainlo.Engine.Text>().Value));
        Assert.Subset(names, standings.Select(s => s.Name).ToHashSet());
        // The index counts from 0 and the rank from 1, so index 4 is rank 5. A player missing from
        // the standings would give 0 and fail the check.
        var own = standings.FindIndex(s => s.Id == "player1") + 1;
        Assert.Equal(own.ToString(CultureInfo.InvariantCulture), app.Text(Board + GameLeaderboardScreenLayout.OwnRow + "/Rank"));
    }

    // The game's players as the operator recorded them, in the podium's order: most points first, ties to the later key.
    private static List<(string Id, string Name, string Points)> Standings(AppHarness app)
    {
        var read = app.Database.GetReference(PlayedGamesTree.Node).GetValueAsync();
        // The read is waited for by stepping the app, not by awaiting it.
        app.RunUntil(() => read.IsCompleted, what: "the played game");
        // Single fails unless exactly one played game is recorded.
        var board = read.Result.Children.Single().Child(PlayedGamesTree.GameLeaderboard);
        // Points are stored as text and parsed before sorting, since as text "10" would come
        // before "9". Ties use the database's own key order, reversed, to match the podium.
        return board.Children
            .Select(p => (Id: p.Key!, Name: p.Child(PlayerEntryTree.Name).Text!, Points: p.Child(PlayerEntryTree.PointsScored).Text!))
            .OrderByDescending(p => int.Parse(p.Points, CultureInfo.InvariantCulture))
            .ThenByDescending(p => p.Id, DatabaseKeyComparer.Instance)
            .ToList();
    }
}
