/*
 * Runs whole shows on the manual clock of ShowHarness and checks when the weekly scores drop to 0.
 * Each of these tests first seeds two leaderboard rows and the stored start of the week, because
 * the runner's behaviour depends on whether that value is missing, old or current. It then runs
 * the show and reads the rows and the stored week back. The last test needs no show: it checks the
 * calendar calculation across clock changes.
 */
using System.Globalization;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;

namespace Brainlo.Show.Tests;

/// <summary>When the weekly scores start again: at the runner's start, at Monday 00:00 while it waits, never on a first run.</summary>
public sealed class WeeklyScoresTests
{
    // Sunday 23:00 in Karachi (UTC+5).
    private static readonly DateTimeOffset Sunday = new(2025, 3, 9, 18, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// One hour after Sunday above: 19:00 UTC on 9 March.
    /// </summary>
    private static readonly DateTimeOffset MondayMidnight = new(2025, 3, 10, 0, 0, 0, TimeSpan.FromHours(5));

    [Fact]
    public async Task AFirstRunRecordsTheWeekAndKeepsTheWeeklyScoresOnTheBoard()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Asad", 1, 3, 3, 3);
        await SeedAsync(harness, weekStart: null);

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll()));

        // The seeded 10 plus 3 points on each of three questions makes 19; a reset would have left
        // 9. The idle row keeps its 40 because nobody plays for it.
        Assert.Equal("19", await WeeklyAsync(harness, "u-a"));
        Assert.Equal("40", await WeeklyAsync(harness, "u-idle"));
        Assert.Equal(Millis(WeekCalendar.StartOfWeek(TestShows.Start, Zone)), (await harness.ReadAsync(ShowStateTree.WeekStartPath)).Text);
    }

    [Fact]
    public async Task ARunnerStartedInANewWeekStartsTheWeeklyScoresAgainBeforeItsFirstGame()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        // A stored start one week back is what makes the runner see a new week.
        await SeedAsync(harness, weekStart: WeekCalendar.StartOfWeek(TestShows.Start, Zone) - TimeSpan.FromDays(7));
        // Stops at the first value that carries game data, before a game can add points, so the
        // zeros below come from the reset alone.
        harness.StopWhen = game => game.HasChild(CurrentGameTree.GameImmutableData);

        // ThrowsAny also accepts derived types, such as the TaskCanceledException of a cancelled
        // wait.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => harness.RunAsync(TestShows.Of(TestShows.PrizeToAll())));

        Assert.Equal("0", await WeeklyAsync(harness, "u-idle"));
        Assert.Equal("0", await WeeklyAsync(harness, "u-a"));
        Assert.Equal(Millis(WeekCalendar.StartOfWeek(TestShows.Start, Zone)), (await harness.ReadAsync(ShowStateTree.WeekStartPath)).Text);
    }

    [Fact]
    public async Task TheWeeklyScoresStartAgainAtMondayMidnightWhileTheRunnerWaitsForItsNextGame()
    {
        await using var harness = new ShowHarness(Sunday);
        // The stored week is the current one, so there is nothing to reset at the start and a
        // reset can only come from midnight passing.
        await SeedAsync(harness, weekStart: WeekCalendar.StartOfWeek(Sunday, Zone));
        var seen = new List<(DateTimeOffset Time, string? Weekly)>();
        // Subscribed after seeding, so the first entry is the seeded 40 at the starting time and
        // later entries are changes to the row.
        using var watch = harness.Database.GetReference(LeaderboardTree.RowPath("u-idle")).ValueChanged.Subscribe(row => seen.Add((harness.Clock.GetUtcNow(), row.Child(LeaderboardTree.WeeklyScore).Text)));
        var tuesday = new DateTimeOffset(2025, 3, 11, 20, 0, 0, TimeSpan.FromHours(5));

        // The Tuesday start puts Monday 00:00 inside the runner's wait for the game.
        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll() with { DelaySeconds = null, StartTime = tuesday }));

        Assert.Equal([(Sunday, "40"), (MondayMidnight.ToUniversalTime(), "0")], seen.Select(s => (s.Time.ToUniversalTime(), s.Weekly)));
        Assert.Equal(Millis(MondayMidnight), (await harness.ReadAsync(ShowStateTree.WeekStartPath)).Text);
    }

    // Seven days from a Monday midnight is an hour off it in a week the clocks change.
    [Theory]
    [InlineData("2025-10-22T12:00:00+01:00", "2025-10-27T00:00:00+00:00")]
    [InlineData("2025-03-26T12:00:00+00:00", "2025-03-31T00:00:00+01:00")]
    public void TheNextWeekStartsAtTheNextMondayMidnightAcrossAClockChange(string instant, string expected)
    {
        var london = ShowTimeZone.Find("Europe/London")!;

        // Wednesday 22 October lies in the week from Monday 20 October 00:00+01:00. Adding seven
        // days of 24 hours gives 27 October 00:00+01:00, which is Sunday 23:00 once the clocks
        // have gone back. In March the same sum lands at 01:00 on Monday.
        Assert.Equal(DateTimeOffset.Parse(expected, CultureInfo.InvariantCulture), WeekCalendar.StartOfNextWeek(DateTimeOffset.Parse(instant, CultureInfo.InvariantCulture), london));
    }

    /// <summary>
    /// Must be the zone TestShows.Of sets, or the week starts computed here would differ from the
    /// runner's.
    /// </summary>
    private static TimeZoneInfo Zone => ShowTimeZone.Find("Asia/Karachi")!;

    /// <summary>
    /// The stored week start is in Unix milliseconds and is compared as text, hence the invariant
    /// format.
    /// </summary>
    private static string Millis(DateTimeOffset instant) => instant.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    private static async Task<string?> WeeklyAsync(ShowHarness harness, string userId) =>
        (await harness.ReadAsync(LeaderboardTree.RowPath(userId) + "/" + LeaderboardTree.WeeklyScore)).Text;

    // Two rows with weekly scores from before; the stored week start, or none for a first run.
    private static Task SeedAsync(ShowHarness harness, DateTimeOffset? weekStart) =>
        harness.Database.GetReference("").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [LeaderboardTree.RowPath("u-a")] = Row(10),
            [LeaderboardTree.RowPath("u-idle")] = Row(40),
            [ShowStateTree.WeekStartPath] = weekStart?.ToUnixTimeMilliseconds(),
        });

    private static Dictionary<string, object?> Row(int weekly) => new()
    {
        [LeaderboardTree.Name] = "Earlier",
        [LeaderboardTree.ImageName] = "avatarA",
        [LeaderboardTree.MatchesPlayed] = 1,
        [LeaderboardTree.TotalEarned] = 0,
        [LeaderboardTree.TotalScore] = weekly,
        [LeaderboardTree.LastMatchEarned] = 0,
        [LeaderboardTree.LastMatchScore] = weekly,
        [LeaderboardTree.WeeklyScore] = weekly,
    };
}
