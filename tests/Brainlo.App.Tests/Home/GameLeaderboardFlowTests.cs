/*
 * Feeds result maps to the end-of-game leaderboard and reads back what it shows: the three podium
 * places, the list from rank 4 down and the player's own row. The constructor signs in as player1
 * and opens the screen, so own-row checks depend on whether that id is in the map. Map builds the
 * input with the lowest player first, and Podium, OwnRow and ListRows read the texts after a frame
 * has run.
 */
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class GameLeaderboardFlowTests : IDisposable
{
    private const string Screen = "Screens/" + ScreenNames.GameLeaderboard + "/";
    private readonly AppHarness app = new();

    public GameLeaderboardFlowTests()
    {
        app.OpenHomeAs("player1");
        app.Menu.SetScreen(ScreenIndex.GameLeaderboard);
        app.Settle();
    }

    private GameLeaderboardScreen Board => app.Get<GameLeaderboardScreen>();

    [Fact]
    public void The_most_points_lead_the_podium_the_rest_follow_in_the_list_and_the_player_sixth_has_rank_six()
    {
        // Ties keep the controller's order: the later key (k) stands higher.
        Board.GameLeaderboard(Map(("zero", 0), ("g", 10), ("f", 20), ("player1", 30), ("e", 40), ("d", 50), ("tieLow", 60), ("tieHigh", 60), ("a", 90)));
        app.Step();

        Assert.Equal([("a", "90"), ("tieHigh", "60"), ("tieLow", "60")], Podium());
        Assert.Equal(
            [("4", "d", "50"), ("5", "e", "40"), ("6", "player1", "30"), ("7", "f", "20"), ("8", "g", "10"), ("9", "zero", "0")],
            ListRows());
        // The rank counts down from the highest key: player1 has key 3 of 9 rows, so 9 - 3 = 6.
        Assert.Equal(["6", "30"], OwnRow());
        // The two-value Map overload gives its rows "avatarB", which is avatar 1.
        Assert.Same(Avatars.Get(1), PodiumPicture(0));
    }

    [Fact]
    public void Two_players_fill_two_places_leave_the_third_and_an_outsider_gets_dashes_and_the_live_score()
    {
        Board.GameLeaderboard(Map(("c", 5, "avatarC"), ("b", 6, "avatarB"), ("a", 7, "avatarA")));
        app.Step();
        // player1 is in neither map, so the own row has no result to show and takes this running
        // score instead.
        app.Get<GameplayScore>().Score = 17;

        Board.GameLeaderboard(Map(("y", 3, "avatarE"), ("x", 4, "notAnAvatar")));
        app.Step();

        // The second map has only two players, so third place still shows c from the board before
        // it.
        Assert.Equal([("x", "4"), ("y", "3"), ("c", "5")], Podium());
        // "notAnAvatar" matches no picture, and x falls back to avatar 0.
        Assert.Same(Avatars.Get(0), PodiumPicture(0));
        Assert.Same(Avatars.Get(4), PodiumPicture(1));
        Assert.Same(Avatars.Get(2), PodiumPicture(2));
        Assert.Empty(ListRows());
        Assert.Equal([GameLeaderboardScript.NoRank, "17"], OwnRow());
    }

    [Fact]
    public void An_empty_map_keeps_the_podium_empties_the_list_and_shows_the_score()
    {
        Board.GameLeaderboard(Map(("e", 5), ("player1", 6), ("c", 7), ("b", 8), ("a", 9)));
        app.Step();
        // Five rows with player1 at key 1 give rank 5 - 1 = 4. This is the state the empty map
        // must then replace.
        Assert.Equal(["4", "6"], OwnRow());

        app.Get<GameplayScore>().Score = 6;
        Board.GameLeaderboard([]);
        app.Step();
        // Unlike the list and the own row, the podium keeps its old names and points when there is
        // nobody to place.
        Assert.Equal([("a", "9"), ("b", "8"), ("c", "7")], Podium());
        Assert.Empty(ListRows());
        Assert.Equal([GameLeaderboardScript.NoRank, "6"], OwnRow());
    }

    [Fact]
    public void The_next_game_replaces_the_rows_and_leaves_other_lists_and_non_row_elements_alone()
    {
        var weekly = app.Get<LeaderboardScreen>().otherPlayersContent;
        // A row of the same kind in another screen's list. It would be lost if rows were cleared
        // by component type across the whole app.
        var weeklyRow = Element.Instantiate(app.Get<LeaderboardScreen>().playerDetailsPrefab, weekly);
        // A child of the right list that is not a player row, so clearing by parent alone would
        // remove it.
        var header = app.Find(Screen + GameLeaderboardScreenLayout.Rows).CreateChild("Header");

        Board.GameLeaderboard(Map(Enumerable.Range(0, 10).Select(i => ($"old{i}", i)).ToArray()));
        app.Step();
        // Ten players less the three on the podium leave seven rows; the five of the next game
        // leave two.
        Assert.Equal(7, ListRows().Count);

        Board.GameLeaderboard(Map(Enumerable.Range(0, 5).Select(i => ($"new{i}", i)).ToArray()));
        app.Step();
        Assert.Equal([("4", "new1", "1"), ("5", "new0", "0")], ListRows());
        Assert.False(header.IsDestroyed);
        Assert.False(weeklyRow.IsDestroyed);
    }

    [Fact]
    public void The_button_empties_the_list_resets_the_podium_pictures_and_leads_home()
    {
        Board.GameLeaderboard(Map(("d", 1, "avatarG"), ("c", 2, "avatarF"), ("b", 3, "avatarE"), ("a", 4, "avatarD")));
        app.Step();

        app.Tap(Screen + GameLeaderboardScreenLayout.HomeButton);
        app.Settle();

        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.Empty(ListRows());
        // The four players had avatars other than 0, so picture 0 in all three places shows a
        // reset.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(Avatars.Get(0), PodiumPicture(i)));
    }

    /// <summary>
    /// For tests that don't care about pictures. The rows must be given lowest first, because their
    /// position becomes the key.
    /// </summary>
    private static Dictionary<int, GameLeaderboardData> Map(params (string Id, int Points)[] rows) =>
        Map(rows.Select(r => (r.Id, r.Points, "avatarB")).ToArray());

    /// <summary>Rows as the controller delivers them: key 0 the lowest.</summary>
    private static Dictionary<int, GameLeaderboardData> Map(params (string Id, int Points, string Image)[] rows) =>
        rows.Select((r, k) => (k, new GameLeaderboardData { id = r.Id, name = r.Id, imageName = r.Image, pointsScored = r.Points }))
            .ToDictionary(e => e.k, e => e.Item2);

    private List<(string Name, string Points)> Podium() =>
        [.. Enumerable.Range(0, 3).Select(i => (app.Text(Screen + LeaderboardParts.PlaceName(i)), app.Text(Screen + LeaderboardParts.PlacePoints(i))))];

    private Sprite? PodiumPicture(int i) => app.Find(Screen + LeaderboardParts.PlacePicture(i)).RequireComponent<Image>().Sprite;

    private List<string> OwnRow() =>
        [app.Text(Screen + GameLeaderboardScreenLayout.OwnRow + "/Rank"), app.Text(Screen + GameLeaderboardScreenLayout.OwnRow + "/Points")];

    /// <summary>
    /// Rows count only if they carry Details_Script and are not destroyed, which skips headers and
    /// rows already cleared. The texts are read by position: rank, name, points.
    /// </summary>
    private List<(string Rank, string Name, string Points)> ListRows() =>
        [.. app.Find(Screen + GameLeaderboardScreenLayout.Rows).Children
            .Where(row => row.GetComponent<Details_Script>() is not null && !row.IsDestroyed)
            .Select(row => row.GetComponentsInChildren<Text>(includeInactive: true))
            .Select(t => (t[0].Value, t[1].Value, t[2].Value))];

    public void Dispose() => app.Dispose();
}
