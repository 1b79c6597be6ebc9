/*
 * Checks the tree and its query indexes in an in-memory database. One test compares node instances
 * before and after a write; the others compare what ordered queries deliver with Reorder, a plain
 * sort of the same children. The tests of kept and prepared indexes fill the leaderboard, make a
 * named change while nobody follows it, open both boards with OpenAndClose and read IndexesBuilt
 * to tell an updated index from one sorted anew. Deliveries wait for dispatcher.Pump, so a
 * listener's value is current after a pump and not before.
 */
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Tests;

/// <summary>Structural sharing and the incremental query indexes of the in-memory tree.</summary>
public sealed class EmbeddedTreeTests : IDisposable
{
    private readonly ManualDispatcher dispatcher = new();
    private readonly EmbeddedDatabase database;

    public EmbeddedTreeTests() => database = EmbeddedDatabase.CreateInMemory(dispatcher);

    public void Dispose() => database.Dispose();

    [Fact]
    public async Task A_write_copies_only_its_path_and_leaves_sibling_nodes_shared()
    {
        await database.GetReference("currentGame/players").UpdateChildrenAsync(Enumerable.Range(0, 100)
            .ToDictionary(i => "p" + i, object? (i) => new Dictionary<string, object?> { ["pointsScored"] = i }));
        var before = await database.GetReference("currentGame").GetValueAsync();

        await database.GetReference("currentGame/players/p5/pointsScored").SetValueAsync(500);
        var after = await database.GetReference("currentGame").GetValueAsync();

        // These compare node instances. p6 lies beside the written path and is shared by both
        // trees, while players lies on it and had to be copied. The earlier snapshot still reads 5
        // where the new one reads 500, so no node was changed in place.
        Assert.Same(before.Child("players/p6").Node, after.Child("players/p6").Node);
        Assert.NotSame(before.Child("players").Node, after.Child("players").Node);
        Assert.Equal("5", before.Child("players/p5/pointsScored").Text);
        Assert.Equal("500", after.Child("players/p5/pointsScored").Text);
    }

    [Fact]
    public async Task Indexed_query_listeners_always_show_what_a_fresh_evaluation_gives_through_random_writes()
    {
        // The fixed seed repeats the same writes on the next run, so a failing step can be
        // reproduced.
        var random = new Random(1234);
        DataSnapshot? latestTop = null;
        DataSnapshot? latestWeekly = null;
        using var top = database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(5).ValueChanged.Subscribe(s => latestTop = s);
        using var weekly = database.GetReference("leaderboard").OrderByChild("weeklyScore").ValueChanged.Subscribe(s => latestWeekly = s);

        for (var step = 0; step < 400; step++)
        {
            var user = "u" + random.Next(30);
            // Mixes the kinds of value so that the order has to cross types: one draw in six each
            // gives no score, a bool, a text and a number ending in .5, and two in six give a
            // whole number from 0 to 19. The small ranges make ties frequent, which the key then
            // settles.
            object? score = random.Next(6) switch
            {
                0 => null,
                1 => random.Next(2) == 0,
                2 => "s" + random.Next(5),
                3 => random.Next(10) + 0.5,
                _ => random.Next(20),
            };
            // Eight draws in twelve set one score. The others remove a player, update two paths at
            // once, replace the whole node with u1 alone, or change a name, which neither query
            // orders by. A name written for a missing player creates one without scores, and that
            // one sorts before those with a score.
            await (random.Next(12) switch
            {
                0 => database.GetReference("leaderboard/" + user).RemoveValueAsync(),
                1 => database.GetReference("leaderboard").UpdateChildrenAsync(new Dictionary<string, object?>
                {
                    [user + "/totalScore"] = score,
                    ["w" + random.Next(30) + "/weeklyScore"] = random.Next(5),
                }),
                2 => database.GetReference("leaderboard").SetValueAsync(new Dictionary<string, object?>
                {
                    ["u1"] = new Dictionary<string, object?> { ["totalScore"] = 3, ["weeklyScore"] = 1 },
                }),
                3 => database.GetReference("leaderboard/" + user + "/name").SetValueAsync("n" + step),
                _ => database.GetReference("leaderboard/" + user + "/totalScore").SetValueAsync(score),
            });
            // Pumping at every step lets the checks see each intermediate state; a wrong position
            // could otherwise be hidden by a later replacement of the whole node.
            dispatcher.Pump();

            var all = await database.GetReference("leaderboard").GetValueAsync();
            Assert.Equal(Reorder(all, "totalScore").TakeLast(5), latestTop!.Children.Select(c => c.Key!));
            Assert.Equal(Reorder(all, "weeklyScore"), latestWeekly!.Children.Select(c => c.Key!));
            // The order of the keys would not reveal stale contents: a changed name leaves it as
            // it was.
            Assert.All(latestTop.Children, c => Assert.Equal(all.Child(c.Key!).GetRawJsonValue(), c.GetRawJsonValue()));
        }
    }

    // Changes made while nobody follows the leaderboard, between two openings of its screen.
    private static readonly Dictionary<string, Func<EmbeddedDatabase, Task>> ChangesBetweenOpenings = new()
    {
        ["a new player at the top"] = d => d.GetReference("leaderboard/new").SetValueAsync(new Dictionary<string, object?> { ["totalScore"] = 999, ["weeklyScore"] = 999 }),
        ["a new player at the bottom"] = d => d.GetReference("leaderboard/low").SetValueAsync(new Dictionary<string, object?> { ["totalScore"] = -1, ["weeklyScore"] = -1 }),
        ["the leader falls to last"] = d => d.GetReference("leaderboard/u19").UpdateChildrenAsync(new Dictionary<string, object?> { ["totalScore"] = -5, ["weeklyScore"] = -5 }),
        ["the last rises to first"] = d => d.GetReference("leaderboard/u0/totalScore").SetValueAsync(10_000),
        ["a tie broken by the key"] = d => d.GetReference("leaderboard/u3/totalScore").SetValueAsync(15),
        ["a player removed"] = d => d.GetReference("leaderboard/u18").RemoveValueAsync(),
        ["a score removed"] = d => d.GetReference("leaderboard/u17/totalScore").RemoveValueAsync(),
        ["a score turned to text"] = d => d.GetReference("leaderboard/u16/totalScore").SetValueAsync("many"),
        ["a name changed"] = d => d.GetReference("leaderboard/u12/name").SetValueAsync("Zed"),
        ["many rows in one root update"] = d => d.GetReference("").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["leaderboard/u1/totalScore"] = 77,
            ["leaderboard/u2"] = null,
            ["leaderboard/x9/totalScore"] = 3,
            ["leaderboard/u5/weeklyScore"] = 100,
        }),
        ["the whole node replaced"] = d => d.GetReference("leaderboard").SetValueAsync(new Dictionary<string, object?>
        {
            ["a"] = new Dictionary<string, object?> { ["totalScore"] = 2, ["weeklyScore"] = 9 },
            ["b"] = new Dictionary<string, object?> { ["totalScore"] = 8, ["weeklyScore"] = 1 },
        }),
        ["the whole node removed"] = d => d.GetReference("leaderboard").RemoveValueAsync(),
    };

    /// <summary>
    /// Hands the theories the names, and a test looks up its delegate by name. In the tie case, on
    /// a board where u0 to u19 score 0 to 19, u3 rises to 15 and equals u15; six players then
    /// compete for the top five places, and the key decides which of the two drops out.
    /// </summary>
    public static TheoryData<string> Changes => [.. ChangesBetweenOpenings.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Indexes_kept_between_openings_follow_every_change_and_are_not_sorted_again(string change)
    {
        await FillLeaderboard();
        // The first opening sorts both indexes. The count is read after it, so a higher count at
        // the end would mean that something was sorted again.
        OpenAndClose();
        var built = database.IndexesBuilt;

        // Nobody follows the leaderboard at this point, so the kept indexes have to take in the
        // change without a listener to drive them.
        await ChangesBetweenOpenings[change](database);

        await AssertOpeningShowsAFullSort();
        Assert.Equal(built, database.IndexesBuilt);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Indexes_prepared_off_the_caller_catch_up_with_a_change_made_while_they_were_sorted(string change)
    {
        await FillLeaderboard();

        // The callback makes the change while the totalScore index is being prepared, so the
        // finished index has to include a write that came after the preparation began. The
        // weeklyScore index is prepared once the change is in place.
        await database.PrepareAsync(database.GetReference("leaderboard").OrderByChild("totalScore").Descriptor, () => ChangesBetweenOpenings[change](database));
        await database.PrepareAsync(database.GetReference("leaderboard").OrderByChild("weeklyScore").Descriptor);

        await AssertOpeningShowsAFullSort();
        // Zero shows that opening the boards could use both prepared indexes, and that the work of
        // PrepareAsync is not part of this count.
        Assert.Equal(0, database.IndexesBuilt);
    }

    /// <summary>
    /// i % 4 gives five players to each weekly score from 0 to 3, so the weekly order rests on ties
    /// settled by key: its top five are u3, u7, u11, u15 and u19, which share the score 3.
    /// </summary>
    private Task FillLeaderboard() => database.GetReference("leaderboard").SetValueAsync(Enumerable.Range(0, 20).ToDictionary(
        i => "u" + i,
        object? (i) => new Dictionary<string, object?> { ["name"] = "U" + i, ["totalScore"] = i, ["weeklyScore"] = i % 4 }));

    /// <summary>
    /// Compares both boards with a sort of the full node, read with no write in between. With fewer
    /// than five players TakeLast gives what there is: two after the node was replaced, none after
    /// it was removed.
    /// </summary>
    private async Task AssertOpeningShowsAFullSort()
    {
        var (top, weekly) = OpenAndClose();
        var all = await database.GetReference("leaderboard").GetValueAsync();
        Assert.Equal(Reorder(all, "totalScore").TakeLast(5), top.Children.Select(c => c.Key!));
        Assert.Equal(Reorder(all, "weeklyScore").TakeLast(5), weekly.Children.Select(c => c.Key!));
        Assert.All(top.Children, c => Assert.Equal(all.Child(c.Key!).GetRawJsonValue(), c.GetRawJsonValue()));
    }

    // Both boards of the leaderboard screen followed until their first values, then let go, as one visit does.
    private (DataSnapshot Top, DataSnapshot Weekly) OpenAndClose()
    {
        DataSnapshot? top = null;
        DataSnapshot? weekly = null;
        var board = database.GetReference("leaderboard");
        using (board.OrderByChild("totalScore").LimitToLast(5).ValueChanged.Subscribe(s => top = s))
        using (board.OrderByChild("weeklyScore").LimitToLast(5).ValueChanged.Subscribe(s => weekly = s))
        {
            // One pump brings the first values of both follows while they are live. Leaving the
            // block then disposes them, so the indexes are left without a follower.
            dispatcher.Pump();
        }

        return (top!, weekly!);
    }

    // An independent statement of the query order, to check the indexes against.
    private static IEnumerable<string> Reorder(DataSnapshot node, string orderBy) => node.Children
        .OrderBy(c => Rank(c.Child(orderBy)))
        .ThenBy(c => c.Child(orderBy).Value is long or double ? Convert.ToDouble(c.Child(orderBy).Value, System.Globalization.CultureInfo.InvariantCulture) : 0)
        .ThenBy(c => c.Child(orderBy).Value as string, StringComparer.Ordinal)
        .ThenBy(c => c.Key, DatabaseKeyComparer.Instance)
        .Select(c => c.Key!);

    /// <summary>
    /// Places a value by its kind before its size is looked at: no value, false, true, numbers,
    /// texts, then the rest. long and double share a rank so that 3 sorts before 3.5 by amount.
    /// Within the other ranks Reorder's numeric step gives 0 for each value, which leaves the
    /// decision to the text and then to the key.
    /// </summary>
    private static int Rank(DataSnapshot value) => value.Value switch
    {
        null => 0,
        false => 1,
        true => 2,
        long or double => 3,
        string => 4,
        _ => 5,
    };
}
