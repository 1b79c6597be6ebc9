/*
 * Runs whole games against the harness and checks who wins and what is stored afterwards. Each
 * test adds players with their points per question, seeds earlier totals where it needs them, runs
 * the show, then reads the database or a recorded snapshot. The Assert helpers at the end compare
 * the user's prize record, the user's totals, the leaderboard row and the played game's entry.
 * They expect a player whose first game this was, so tests with seeded totals check the values
 * themselves.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;

namespace Brainlo.Show.Tests;

/// <summary>Winners, ties, guests and the three places a prize is recorded, against the embedded database.</summary>
public sealed class ResultsTests
{
    /// <summary>
    /// The id is the game's key followed by a UTC date and time: 120130 is 12:01:30, 90 seconds
    /// after TestShows.Start. A change to the start or delay in TestShows changes these ids.
    /// </summary>
    private const string PrizeToAllId = "night-quiz-20250305-120130";
    private const string TopThreeId = "top-quiz-20250305-120130";

    /// <summary>
    /// Points are the sum over the questions: Bilal's 2 + 3 + 0 = 5 wins and Sana's 1 + 1 + 2 = 4
    /// does not, which pins the threshold between them. The guest has 9 and still gets nothing, so
    /// the guest rule is tested apart from the points.
    /// </summary>
    [Fact]
    public async Task PrizeToAllPaysEveryNonGuestAtOrAboveTheThreshold()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-ayesha", "Ayesha", 1, 3, 3, 3);
        await harness.AddPlayerAsync("u-bilal", "Bilal", 1, 2, 3, 0);
        await harness.AddPlayerAsync("u-guest", "Guest", 0, 3, 3, 3);
        await harness.AddPlayerAsync("u-sana", "Sana", 2, 1, 1, 2);

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll()));

        var results = ResultsSnapshot(harness);
        Assert.Equal("500", results.Child("u-ayesha/" + PlayerEntryTree.PriceWon).Text);
        Assert.Equal("500", results.Child("u-bilal/" + PlayerEntryTree.PriceWon).Text);
        Assert.False(results.HasChild("u-guest/" + PlayerEntryTree.PriceWon));
        Assert.False(results.HasChild("u-sana/" + PlayerEntryTree.PriceWon));
        // A prize-to-all win is written to the entry as PriceWon only; PrizeWon belongs to
        // top-three games.
        Assert.False(results.HasChild("u-ayesha/" + PlayerEntryTree.PrizeWon));

        await AssertPrizeRecordedAsync(harness, "u-ayesha", PrizeToAllId, "Rs. 500", "", 500, position: null, points: 9);
        await AssertPrizeRecordedAsync(harness, "u-bilal", PrizeToAllId, "Rs. 500", "", 500, position: null, points: 5);
        // Guests and losers still have their points recorded, only without a prize.
        await AssertNoPrizeAsync(harness, "u-guest", PrizeToAllId, points: 9);
        await AssertNoPrizeAsync(harness, "u-sana", PrizeToAllId, points: 4);
    }

    /// <summary>
    /// Bushra leads with 9, then Danish, Chand and Asad tie on 7. The higher user id goes first, so
    /// u-d is second, u-c third and u-a is left out. The guest's 9 points take no place from the
    /// others.
    /// </summary>
    [Fact]
    public async Task TopThreeRanksNonGuestsByPointsWithTiesToTheHigherUserId()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-b", "Bushra", 1, 3, 3, 3);
        await harness.AddPlayerAsync("u-d", "Danish", 1, 3, 3, 1);
        await harness.AddPlayerAsync("u-c", "Chand", 1, 1, 3, 3);
        await harness.AddPlayerAsync("u-a", "Asad", 1, 3, 1, 3);
        await harness.AddPlayerAsync("u-0", "Guest", 0, 3, 3, 3);

        await harness.RunAsync(TestShows.Of(TestShows.TopThree()));

        var players = ResultsSnapshot(harness);
        // The expected rows stand in the database's key order, not by rank, which is why third
        // place comes before second.
        Assert.Equal(
            [("u-b", "Trophy", "1"), ("u-c", "Gift", "3"), ("u-d", "Phone", "2")],
            players.Children.Where(p => p.HasChild(PlayerEntryTree.PrizeWon)).Select(p => (p.Key!, p.Child(PlayerEntryTree.PrizeWonNamePath).Text!, p.Child(PlayerEntryTree.PrizeWonPositionPath).Text!)));
        Assert.False(players.HasChild("u-b/" + PlayerEntryTree.PriceWon));

        await AssertPrizeRecordedAsync(harness, "u-b", TopThreeId, "Trophy", "trophy.png", 3000, position: 1, points: 9);
        await AssertPrizeRecordedAsync(harness, "u-d", TopThreeId, "Phone", "phone.png", 2000, position: 2, points: 7);
        await AssertPrizeRecordedAsync(harness, "u-c", TopThreeId, "Gift", "gift-box.png", 1000, position: 3, points: 7);
        await AssertNoPrizeAsync(harness, "u-a", TopThreeId, points: 7);
        await AssertNoPrizeAsync(harness, "u-0", TopThreeId, points: 9);
    }

    // The client's podium lists equal points by key in the database's order, reversed: integer keys by value
    // come before the others, so "10" ranks above "9" although it sorts before it character by character.
    [Fact]
    public async Task TiedPlacesFollowTheDatabasesKeyOrderReversedAsThePodiumShowsThem()
    {
        // The key order is 9, 10, u-x, u-y; reversed it gives u-y, u-x, 10, and 9 comes fourth
        // without a prize. Plain string order would put 9 ahead of 10 instead.
        await using var harness = new ShowHarness(TestShows.Start);
        foreach (var id in new[] { "9", "u-x", "10", "u-y" })
        {
            await harness.AddPlayerAsync(id, "Player " + id, 1, 3, 3, 3);
        }

        await harness.RunAsync(TestShows.Of(TestShows.TopThree()));

        var players = ResultsSnapshot(harness);
        Assert.Equal(
            [("u-y", "1"), ("u-x", "2"), ("10", "3")],
            players.Children.Where(p => p.HasChild(PlayerEntryTree.PrizeWon)).OrderBy(p => p.Child(PlayerEntryTree.PrizeWonPositionPath).Text).Select(p => (p.Key!, p.Child(PlayerEntryTree.PrizeWonPositionPath).Text!)));
        Assert.False(players.HasChild("9/" + PlayerEntryTree.PrizeWon));
    }

    [Fact]
    public async Task TotalsAddToWhatEarlierGamesLeft()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Asad", 1, 3, 3, 3);
        // The stored week start is that of the current week, so the game adds to the weekly score;
        // an older one would make it start again from zero.
        await harness.Database.GetReference("").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [LeaderboardTree.RowPath("u-a")] = Row(matches: 4, earned: 100, score: 20, weekly: 6),
            [UsersTree.UserPath("u-a") + "/" + UsersTree.TotalScore] = 20,
            [UsersTree.UserPath("u-a") + "/" + UsersTree.TotalEarned] = 100,
            [ShowStateTree.WeekStartPath] = WeekCalendar.StartOfWeek(TestShows.Start, Zone).ToUnixTimeMilliseconds(),
        });

        await harness.RunAsync(TestShows.Of(TestShows.TopThree()));

        var row = await harness.ReadAsync(LeaderboardTree.RowPath("u-a"));
        // Matches 4 + 1 = 5, earned 100 + 3000 = 3100, score 20 + 9 = 29 and weekly 6 + 9 = 15.
        // The last-match fields hold this game's values alone.
        Assert.Equal(
            ["5", "3100", "29", "3000", "9", "15"],
            new[] { LeaderboardTree.MatchesPlayed, LeaderboardTree.TotalEarned, LeaderboardTree.TotalScore, LeaderboardTree.LastMatchEarned, LeaderboardTree.LastMatchScore, LeaderboardTree.WeeklyScore }.Select(k => row.Child(k).Text));
        var user = await harness.ReadAsync(UsersTree.UserPath("u-a"));
        Assert.Equal("29", user.Child(UsersTree.TotalScore).Text);
        Assert.Equal("3100", user.Child(UsersTree.TotalEarned).Text);
        Assert.Equal("Asad", user.Child(UsersTree.Name).Text);
    }

    [Fact]
    public async Task WeeklyScoresStartAgainOnTheFirstGameAfterMondayMidnightInTheShowsZone()
    {
        // Sunday 23:00 in Karachi (UTC+5) is 18:00 UTC; the second game starts after midnight there.
        var sunday = new DateTimeOffset(2025, 3, 9, 18, 0, 0, TimeSpan.Zero);
        await using var harness = new ShowHarness(sunday);
        await harness.AddPlayerAsync("u-a", "Asad", 1, 3, 3, 3);
        // The idle row has no player in the game, so it shows whether the weekly reset reaches
        // people who did not play.
        await harness.Database.GetReference("").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [LeaderboardTree.RowPath("u-a")] = Row(matches: 1, earned: 0, score: 10, weekly: 10),
            [LeaderboardTree.RowPath("u-idle")] = Row(matches: 3, earned: 0, score: 40, weekly: 40),
            [ShowStateTree.WeekStartPath] = WeekCalendar.StartOfWeek(sunday, Zone).ToUnixTimeMilliseconds(),
        });
        // Half past midnight in Karachi is 19:30 UTC, still Sunday, so a week counted in UTC would
        // not have turned yet and the test would fail.
        var monday = new DateTimeOffset(2025, 3, 10, 0, 30, 0, TimeSpan.FromHours(5));

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll("sunday"), TestShows.PrizeToAll("monday") with { DelaySeconds = null, StartTime = monday }));

        var playerRow = await harness.ReadAsync(LeaderboardTree.RowPath("u-a"));
        var idleRow = await harness.ReadAsync(LeaderboardTree.RowPath("u-idle"));
        // Sunday's game brings the weekly score to 10 + 9 = 19, the new week clears it, and
        // Monday's game leaves 9. The total is never cleared: 10 + 9 + 9 = 28.
        Assert.Equal("9", playerRow.Child(LeaderboardTree.WeeklyScore).Text);
        Assert.Equal("28", playerRow.Child(LeaderboardTree.TotalScore).Text);
        Assert.Equal("0", idleRow.Child(LeaderboardTree.WeeklyScore).Text);
        Assert.Equal("40", idleRow.Child(LeaderboardTree.TotalScore).Text);
        // The stored week start moves on to Monday midnight in Karachi, so a later game in that
        // week does not clear the scores again.
        Assert.Equal(
            new DateTimeOffset(2025, 3, 10, 0, 0, 0, TimeSpan.FromHours(5)).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture),
            (await harness.ReadAsync(ShowStateTree.WeekStartPath)).Text);
    }

    [Fact]
    public async Task DamagedEntriesAndTotalsDoNotStopTheResults()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Asad", 1, 3, 3, 3);
        // Text where a number belongs counts as zero, so the total after the game is 0 + 9 = 9.
        await harness.Database.GetReference(LeaderboardTree.RowPath("u-a") + "/" + LeaderboardTree.TotalScore).SetValueAsync("lots");
        var game = TestShows.PrizeToAll() with { IntroSeconds = 0 };

        // A stray entry with no points appears once the game is live.
        var show = harness.RunAsync(TestShows.Of(game));
        // The show is started but not awaited above, so this write lands while it is under way.
        // Awaiting the show afterwards brings out any exception the entry caused.
        await harness.Database.GetReference(CurrentGameTree.PlayerPath("u-stray")).UpdateChildrenAsync(new Dictionary<string, object?> { [PlayerEntryTree.Name] = "Stray" });
        await show;

        Assert.Equal("9", (await harness.ReadAsync(LeaderboardTree.RowPath("u-a") + "/" + LeaderboardTree.TotalScore)).Text);
        // An entry without points gets no leaderboard row.
        Assert.False((await harness.ReadAsync(LeaderboardTree.RowPath("u-stray"))).Exists);
    }

    /// <summary>
    /// Seeded week starts are worked out in this zone and must agree with the show's own, or the
    /// weekly scores would be cleared when a test expects them to grow.
    /// </summary>
    private static TimeZoneInfo Zone => ShowTimeZone.Find("Asia/Karachi")!;

    /// <summary>
    /// Takes the players from the first recorded snapshot where results are shown and the game is
    /// no longer live, so later writes to the current game do not matter. In a show of several
    /// games this is the first one's results; First throws if no results were shown.
    /// </summary>
    private static Brainlo.Backend.DataSnapshot ResultsSnapshot(ShowHarness harness) =>
        harness.Snapshots.First(s => s.Game.Child(CurrentGameTree.ShowResults).Text == "True" && s.Game.Child(CurrentGameTree.IsLive).Text == "False").Game.Child(CurrentGameTree.Players);

    /// <summary>
    /// The last-match fields start at zero, so other values found there after a run come from the
    /// game just played.
    /// </summary>
    private static Dictionary<string, object?> Row(int matches, int earned, int score, int weekly) => new()
    {
        [LeaderboardTree.Name] = "Earlier",
        [LeaderboardTree.ImageName] = "avatarA",
        [LeaderboardTree.MatchesPlayed] = matches,
        [LeaderboardTree.TotalEarned] = earned,
        [LeaderboardTree.TotalScore] = score,
        [LeaderboardTree.LastMatchEarned] = 0,
        [LeaderboardTree.LastMatchScore] = 0,
        [LeaderboardTree.WeeklyScore] = weekly,
    };

    /// <summary>
    /// Checks a winner in every place the prize is kept. The totals are compared with this one
    /// game's money and points, so the player must have none from before.
    /// </summary>
    private static async Task AssertPrizeRecordedAsync(ShowHarness harness, string userId, string gameId, string name, string image, int money, int? position, int points)
    {
        var won = await harness.ReadAsync(UsersTree.PrizeWonPath(userId, gameId));
        Assert.Equal(name, won.Child(UserPrizeTree.PrizeName).Text);
        Assert.Equal(image, won.Child(UserPrizeTree.PrizeImage).Text);
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), won.Child(UserPrizeTree.PrizeMoney).Text);
        // A null position becomes a null string, which matches only when the record holds no
        // position, as for a prize-to-all win.
        Assert.Equal(position?.ToString(System.Globalization.CultureInfo.InvariantCulture), won.Child(UserPrizeTree.Position).Text);

        var user = await harness.ReadAsync(UsersTree.UserPath(userId));
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), user.Child(UsersTree.TotalEarned).Text);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), user.Child(UsersTree.TotalScore).Text);

        await AssertRowAsync(harness, userId, money, points);

        var played = await harness.ReadAsync(PlayedGamesTree.LeaderboardEntryPath(gameId, userId));
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), played.Child(PlayerEntryTree.PointsScored).Text);
        Assert.Equal(name, played.Child(PlayedGamesTree.PrizeWon + "/" + UserPrizeTree.PrizeName).Text);
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), played.Child(PlayedGamesTree.PrizeWon + "/" + UserPrizeTree.PrizeMoney).Text);
    }

    /// <summary>
    /// A player without a prize has no prize record, but total earned must be stored as "0" rather
    /// than missing, and the played game must still list the player with no prize on the entry.
    /// </summary>
    private static async Task AssertNoPrizeAsync(ShowHarness harness, string userId, string gameId, int points)
    {
        Assert.False((await harness.ReadAsync(UsersTree.PrizeWonPath(userId, gameId))).Exists);
        Assert.Equal("0", (await harness.ReadAsync(UsersTree.UserPath(userId) + "/" + UsersTree.TotalEarned)).Text);
        await AssertRowAsync(harness, userId, 0, points);
        var played = await harness.ReadAsync(PlayedGamesTree.LeaderboardEntryPath(gameId, userId));
        Assert.True(played.Exists);
        Assert.False(played.HasChild(PlayedGamesTree.PrizeWon));
    }

    private static async Task AssertRowAsync(ShowHarness harness, string userId, int money, int points)
    {
        var row = await harness.ReadAsync(LeaderboardTree.RowPath(userId));
        // The order is matches, money, points. After a first game the last-match values equal the
        // totals, so the slice from index 1 drops the match count and the rest is used again.
        var expected = new[] { "1", money.ToString(System.Globalization.CultureInfo.InvariantCulture), points.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        Assert.Equal(expected, new[] { LeaderboardTree.MatchesPlayed, LeaderboardTree.TotalEarned, LeaderboardTree.TotalScore }.Select(k => row.Child(k).Text));
        Assert.Equal(expected[1..], new[] { LeaderboardTree.LastMatchEarned, LeaderboardTree.LastMatchScore }.Select(k => row.Child(k).Text));
        Assert.Equal("avatarB", row.Child(LeaderboardTree.ImageName).Text);
        Assert.True(row.HasChild(LeaderboardTree.Name));
        Assert.True(row.HasChild(LeaderboardTree.WeeklyScore));
    }
}
