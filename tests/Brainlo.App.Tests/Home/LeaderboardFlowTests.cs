/*
 * Follows leaderboard rows from the database tree to the texts of the weekly and the all-time
 * board. A test writes the rows, signs a user in, opens the screen and waits until the shared
 * state is UPDATED, then reads podium, list and own row. That state also decides whether a visit
 * rebuilds the boards, so a test that wants new scores shown has to reset it first. One test
 * leaves the app out and hands a snapshot straight to LeaderboardData.
 */
using System.Globalization;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class LeaderboardFlowTests : IDisposable
{
    private const string Screen = "Screens/" + ScreenNames.Leaderboard + "/";
    private readonly AppHarness app = new();

    /// <summary>60 players: weekly best is p00 down, all-time best is p59 down; p10 and p11 tie on the week.</summary>
    private static readonly List<(string Id, int Weekly, int Total)> Players =
        [.. Enumerable.Range(0, 60).Select(i => ($"p{i:D2}", i == 11 ? 900 : 1000 - (i * 10), 100 + (i * 7)))];

    [Fact]
    public void Sixty_rows_give_the_fifty_best_of_each_board_with_ties_to_the_later_id()
    {
        WriteBoard(Players);
        app.OpenHomeAs("p05", userType: 1, totalScore: 4242);
        OpenLeaderboard();

        // Equal scores go by id in descending ordinal order: p10 and p11 both have 900, so p11
        // takes index 10 and p10 index 11. The fiftieth and last is p49 with 510.
        var weekly = Players.OrderByDescending(p => p.Weekly).ThenByDescending(p => p.Id, StringComparer.Ordinal).Take(50).ToList();
        // Totals grow by 7 with the number, so p59 leads with 513 and p10 closes the fifty with
        // 170, which leaves p00 to p09 out.
        var allTime = Players.OrderByDescending(p => p.Total).ThenByDescending(p => p.Id, StringComparer.Ordinal).Take(50).ToList();
        // These two check the expected list itself, so that the tie is known to be in it before
        // the screen is compared.
        Assert.Equal("p11", weekly[10].Id);
        Assert.Equal("p10", weekly[11].Id);

        AssertBoard(LeaderboardScreenLayout.Weekly, weekly.Select(p => (p.Id, p.Weekly)).ToList());
        AssertBoard(LeaderboardScreenLayout.AllTime, allTime.Select(p => (p.Id, p.Total)).ToList());

        // p05 is sixth of the week but outside the all-time 50.
        Assert.Equal(["6", "950"], OwnRow(LeaderboardScreenLayout.Weekly));
        Assert.Equal(["", LeaderboardScreen.NOT_IN_TOP50], OwnRow(LeaderboardScreenLayout.AllTime));
        Assert.Equal(loadLeaderboardStates.UPDATED, app.Shared.leaderboardStates);
        Assert.True(app.Get<LeaderboardScreen>().WeeklyShown);
    }

    [Fact]
    public void The_own_all_time_row_takes_the_rank_from_the_board_and_the_points_from_the_profile()
    {
        WriteBoard(Players);
        app.OpenHomeAs("p55", userType: 1, totalScore: 4242);
        OpenLeaderboard();
        // The board holds 100 + 55 * 7 = 485 for p55, behind only p56 to p59, so rank 5 can come
        // from the board but 4242 only from the profile.
        Assert.Equal(["5", "4242"], OwnRow(LeaderboardScreenLayout.AllTime));
        // The weekly score of p55 is 450, below the 510 of the fiftieth.
        Assert.Equal(["", LeaderboardScreen.NOT_IN_TOP50], OwnRow(LeaderboardScreenLayout.Weekly));
    }

    [Fact]
    public void A_guest_in_the_board_gets_dashes_and_zero_and_a_player_outside_gets_less_than_top_50()
    {
        WriteBoard(Players.Take(5).ToList());
        app.OpenHomeAs("p02", userType: 0);
        OpenLeaderboard();
        // p02 is third of the five on both boards, yet user type 0 gets neither that rank nor the
        // points.
        Assert.Equal([" --", "0"], OwnRow(LeaderboardScreenLayout.Weekly));
        Assert.Equal([" --", "0"], OwnRow(LeaderboardScreenLayout.AllTime));

        // The first harness already has its user and built boards, so the outsider gets an app of
        // its own; the steps are written out because OpenLeaderboard works on the field.
        using var outsider = new AppHarness();
        outsider.Write(LeaderboardTree.Node, Board(Players.Take(5).ToList()));
        outsider.OpenHomeAs("stranger", userType: 1);
        outsider.Menu.SetScreen(ScreenIndex.Leaderboard);
        outsider.RunUntil(() => outsider.Shared.leaderboardStates == loadLeaderboardStates.UPDATED, 5, "the boards");
        Assert.Equal(LeaderboardScreen.NOT_IN_TOP50, outsider.Text(Screen + LeaderboardScreenLayout.Weekly + "/" + LeaderboardScreenLayout.OwnRow + "/Points"));
        Assert.Equal(LeaderboardScreen.NOT_IN_TOP50, outsider.Text(Screen + LeaderboardScreenLayout.AllTime + "/" + LeaderboardScreenLayout.OwnRow + "/Points"));
    }

    [Fact]
    public void Fourth_place_without_points_is_not_listed_but_third_place_without_points_is_on_the_podium()
    {
        // The tie at zero goes to the later id, so d is third and c fourth. Only c would be a list
        // row, and it has no points.
        WriteBoard([("a", 5, 5), ("b", 3, 3), ("c", 0, 0), ("d", 0, 0)]);
        app.OpenHomeAs("a");
        OpenLeaderboard();
        Assert.Empty(ListRows(LeaderboardScreenLayout.Weekly));
        // Places count from 0, so Place2 is the third.
        Assert.Equal("0", app.Text(Screen + LeaderboardScreenLayout.Weekly + "/" + LeaderboardScreenLayout.Podium + "/Place2/Points"));
    }

    [Fact]
    public void Once_built_the_boards_ignore_new_scores_until_a_game_is_played()
    {
        WriteBoard(Players.Take(5).ToList());
        app.OpenHomeAs("p00");
        OpenLeaderboard();
        // With a score of 1 p00 would drop to the last of the five if the board were built again;
        // the state is still UPDATED, so its 1000 stays on top.
        app.Write(LeaderboardTree.RowPath("p00") + "/" + LeaderboardTree.WeeklyScore, 1);
        app.Settle();
        Assert.Equal("1000", app.Text(Screen + LeaderboardScreenLayout.Weekly + "/" + LeaderboardScreenLayout.Podium + "/Place0/Points"));
    }

    [Fact]
    public void After_a_game_the_home_screen_clears_both_lists_and_the_next_visit_rebuilds_them()
    {
        WriteBoard(Players.Take(8).ToList());
        app.OpenHomeAs("p00");
        OpenLeaderboard();
        // Eight players less the three on the podium leave five rows.
        Assert.Equal(5, ListRows(LeaderboardScreenLayout.Weekly).Count);

        // Lifts p07 from 930, the lowest of the eight, to the top, so a rebuilt board can be told
        // from the old one.
        app.Write(LeaderboardTree.RowPath("p07") + "/" + LeaderboardTree.WeeklyScore, 5000);
        app.Settle();
        // Stands for a game played. Without it the next visit would keep the old boards, as the
        // test above shows.
        app.Shared.leaderboardStates = loadLeaderboardStates.NOT_UPDATED;
        app.Menu.SetScreen(ScreenIndex.Home);
        // The home screen does the clearing, so it needs frames to run before the lists are read.
        app.Step(2);
        Assert.Empty(ListRows(LeaderboardScreenLayout.Weekly));
        Assert.Empty(ListRows(LeaderboardScreenLayout.AllTime));

        OpenLeaderboard();
        Assert.Equal("Name p07", app.Text(Screen + LeaderboardScreenLayout.Weekly + "/" + LeaderboardScreenLayout.Podium + "/Place0/Name"));
        // p07, p00 and p01 now fill the podium, so the list starts with p02 in fourth place.
        Assert.Equal(["4 Name p02 980", "5 Name p03 970", "6 Name p04 960", "7 Name p05 950", "8 Name p06 940"], RowTexts(LeaderboardScreenLayout.Weekly));
        Assert.Equal(5, ListRows(LeaderboardScreenLayout.AllTime).Count);
    }

    [Fact]
    public void Leaving_between_the_weekly_and_the_all_time_build_leaves_no_rows_twice_at_the_next_visit()
    {
        WriteBoard(Players.Take(8).ToList());
        app.OpenHomeAs("p00");
        app.Menu.SetScreen(ScreenIndex.Leaderboard);
        // OpenLeaderboard would wait for both boards; this stops as soon as the weekly rows are
        // there.
        app.RunUntil(() => ListRows(LeaderboardScreenLayout.Weekly).Count > 0, 5, "the weekly rows");
        // Makes sure that the visit really ends between the two builds, as otherwise the rest
        // would test nothing.
        Assert.Empty(ListRows(LeaderboardScreenLayout.AllTime));
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Settle();
        // A half-built visit must not count as done, or the next one would skip the all-time
        // board.
        Assert.NotEqual(loadLeaderboardStates.UPDATED, app.Shared.leaderboardStates);

        OpenLeaderboard();
        // The exact list would show a weekly row left over from the broken-off visit as a second
        // entry.
        Assert.Equal(["4 Name p03 970", "5 Name p04 960", "6 Name p05 950", "7 Name p06 940", "8 Name p07 930"], RowTexts(LeaderboardScreenLayout.Weekly));
        Assert.Equal(5, ListRows(LeaderboardScreenLayout.AllTime).Count);
    }

    [Fact]
    public void A_row_without_a_weekly_score_drops_the_weekly_delivery_and_keeps_the_rows_read_before_it()
    {
        var data = new LeaderboardData();
        var snapshot = DataSnapshot.FromJson(LeaderboardTree.Node, """
            {"a": {"name": "A", "matchesPlayed": 1, "totalEarned": 0, "totalScore": 1, "lastMatchEarned": 0, "lastMatchScore": 1, "weeklyScore": 1},
             "b": {"name": "B", "matchesPlayed": 1, "totalEarned": 0, "totalScore": 2, "lastMatchEarned": 0, "lastMatchScore": 2},
             "c": {"name": "C", "matchesPlayed": 1, "totalEarned": 0, "totalScore": 3, "lastMatchEarned": 0, "lastMatchScore": 3, "weeklyScore": 3}}
            """);
        // Row b has no weeklyScore, so reading stops there with an exception: a is already stored
        // and c is never reached.
        Assert.Throws<FormatException>(() => data.SetWeeklyLeaderboardData(snapshot));
        var kept = Assert.Single(data.GetWeeklyLeaderboardData());
        // The first of the three rows read is stored under key 2, not 0, and its missing image
        // name becomes an empty string.
        Assert.Equal((2, "a", ""), (kept.Key, kept.Value.id, kept.Value.imageName));
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Each row needs its weekly score, since one without it drops the whole weekly delivery. The
    /// name repeats the id, so a shown text can be traced back to its player.
    /// </summary>
    private static Dictionary<string, object?> Board(List<(string Id, int Weekly, int Total)> players) =>
        players.ToDictionary(p => p.Id, p => (object?)new Dictionary<string, object?>
        {
            [LeaderboardTree.Name] = "Name " + p.Id,
            [LeaderboardTree.ImageName] = "avatarB",
            [LeaderboardTree.MatchesPlayed] = 3,
            [LeaderboardTree.TotalEarned] = 0,
            [LeaderboardTree.TotalScore] = p.Total,
            [LeaderboardTree.LastMatchEarned] = 0,
            [LeaderboardTree.LastMatchScore] = 1,
            [LeaderboardTree.WeeklyScore] = p.Weekly,
        });

    private void WriteBoard(List<(string Id, int Weekly, int Total)> players) =>
        app.Write(LeaderboardTree.Node, Board(players));

    private void OpenLeaderboard()
    {
        app.Menu.SetScreen(ScreenIndex.Leaderboard);
        // If the state is already UPDATED this returns at once with the boards as they are, so a
        // caller that expects a rebuild must have reset the state before.
        app.RunUntil(() => app.Shared.leaderboardStates == loadLeaderboardStates.UPDATED, 5, "the boards");
        app.Step();
    }

    /// <summary>
    /// Needs at least three expected entries, best first: they are compared with the podium and the
    /// remainder with the list.
    /// </summary>
    private void AssertBoard(string board, List<(string Id, int Score)> expected)
    {
        for (var i = 0; i < 3; i++)
        {
            var place = $"{Screen}{board}/{LeaderboardScreenLayout.Podium}/Place{i}/";
            Assert.Equal("Name " + expected[i].Id, app.Text(place + "Name"));
            Assert.Equal(expected[i].Score.ToString(CultureInfo.InvariantCulture), app.Text(place + "Points"));
        }

        // The index restarts at 0 after the skip, so adding 4 gives the rank: fifty entries make
        // 47 rows, numbered 4 to 50.
        Assert.Equal(expected.Skip(3).Select((p, i) => $"{i + 4} Name {p.Id} {p.Score}"), RowTexts(board));
    }

    /// <summary>
    /// Joins a row's texts in the order of its child elements, as in "4 Name p02 980", so a change
    /// to the row's layout order changes the result.
    /// </summary>
    private List<string> RowTexts(string board) =>
        [.. ListRows(board).Select(row => string.Join(" ", row.GetComponentsInChildren<Text>().Select(t => t.Value)))];

    /// <summary>
    /// A destroyed row can still be among the children; counting it would make a cleared list look
    /// filled.
    /// </summary>
    private List<Element> ListRows(string board) =>
        [.. app.Find(Screen + board + "/" + LeaderboardScreenLayout.Rows).Children.Where(c => !c.IsDestroyed)];

    private string[] OwnRow(string board) =>
        [app.Text($"{Screen}{board}/{LeaderboardScreenLayout.OwnRow}/Rank"), app.Text($"{Screen}{board}/{LeaderboardScreenLayout.OwnRow}/Points")];
}
