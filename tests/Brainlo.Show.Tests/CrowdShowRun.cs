using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;

namespace Brainlo.Show.Tests;

/// <summary>
/// One run of a prize-to-all game and a top-3 game with a crowd of 200 of a known seed, one crowd player
/// bringing totals from an earlier show; the tests read what it left.
/// </summary>
public sealed class CrowdShowRun : IAsyncLifetime
{
    public const int Size = 200;
    public const int Seed = 4242;
    public const int EarlierScore = 100;
    public const int EarlierEarned = 50;
    public const int EarlierMatches = 3;
    public const int EarlierWeekly = 40;

    public CrowdShowRun() => Harness = new ShowHarness(TestShows.Start) { Crowd = new CrowdOptions(Size, Seed) };

    public ShowHarness Harness { get; }

    public IReadOnlyList<CrowdPlayer> Players { get; } = CrowdRoster.Create(Size, Seed);

    /// <summary>The crowd player whose record was there before the show.</summary>
    public CrowdPlayer Returning => Players[0];

    public DataSnapshot Users { get; private set; } = null!;

    public DataSnapshot Leaderboard { get; private set; } = null!;

    public DataSnapshot PlayedGames { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var user = UsersTree.UserPath(Returning.UserId) + "/";
        var row = LeaderboardTree.RowPath(Returning.UserId) + "/";
        await Harness.Database.GetReference("").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [user + UsersTree.Name] = "An old name",
            [user + UsersTree.TotalScore] = EarlierScore,
            [user + UsersTree.TotalEarned] = EarlierEarned,
            [row + LeaderboardTree.Name] = "An old name",
            [row + LeaderboardTree.MatchesPlayed] = EarlierMatches,
            [row + LeaderboardTree.TotalEarned] = EarlierEarned,
            [row + LeaderboardTree.TotalScore] = EarlierScore,
            [row + LeaderboardTree.LastMatchEarned] = EarlierEarned,
            [row + LeaderboardTree.LastMatchScore] = 12,
            [row + LeaderboardTree.WeeklyScore] = EarlierWeekly,
            [ShowStateTree.WeekStartPath] = WeekCalendar.StartOfWeek(TestShows.Start, ShowTimeZone.Find("Asia/Karachi")!).ToUnixTimeMilliseconds(),
        });

        await Harness.RunAsync(TestShows.Of(TestShows.PrizeToAll(), TestShows.TopThree()));
        Users = await Harness.ReadAsync(UsersTree.Node);
        Leaderboard = await Harness.ReadAsync(LeaderboardTree.Node);
        PlayedGames = await Harness.ReadAsync(PlayedGamesTree.Node);
    }

    public async Task DisposeAsync() => await Harness.DisposeAsync();

    /// <summary>The id of the run of the game with this key.</summary>
    public string GameId(string key) => PlayedGames.Children.Single(g => g.Key!.StartsWith(key + "-", StringComparison.Ordinal)).Key!;

    /// <summary>The live game's players as the results left them, before the next game cleared them.</summary>
    public DataSnapshot ResultsPlayers(string gameId) => Harness.Snapshots
        .Last(s => s.Game.Child(CurrentGameTree.QuizKey).Text == gameId && s.Game.Child(CurrentGameTree.ShowResults).Text == "True")
        .Game.Child(CurrentGameTree.Players);
}
