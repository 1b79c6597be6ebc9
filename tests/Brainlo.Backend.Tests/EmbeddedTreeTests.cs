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

        Assert.Same(before.Child("players/p6").Node, after.Child("players/p6").Node);
        Assert.NotSame(before.Child("players").Node, after.Child("players").Node);
        Assert.Equal("5", before.Child("players/p5/pointsScored").Text);
        Assert.Equal("500", after.Child("players/p5/pointsScored").Text);
    }

    [Fact]
    public async Task Indexed_query_listeners_always_show_what_a_fresh_evaluation_gives_through_random_writes()
    {
        var random = new Random(1234);
        DataSnapshot? latestTop = null;
        DataSnapshot? latestWeekly = null;
        using var top = database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(5).ValueChanged.Subscribe(s => latestTop = s);
        using var weekly = database.GetReference("leaderboard").OrderByChild("weeklyScore").ValueChanged.Subscribe(s => latestWeekly = s);

        for (var step = 0; step < 400; step++)
        {
            var user = "u" + random.Next(30);
            object? score = random.Next(6) switch
            {
                0 => null,
                1 => random.Next(2) == 0,
                2 => "s" + random.Next(5),
                3 => random.Next(10) + 0.5,
                _ => random.Next(20),
            };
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
            dispatcher.Pump();

            var all = await database.GetReference("leaderboard").GetValueAsync();
            Assert.Equal(Reorder(all, "totalScore").TakeLast(5), latestTop!.Children.Select(c => c.Key!));
            Assert.Equal(Reorder(all, "weeklyScore"), latestWeekly!.Children.Select(c => c.Key!));
            Assert.All(latestTop.Children, c => Assert.Equal(all.Child(c.Key!).GetRawJsonValue(), c.GetRawJsonValue()));
        }
    }

    // An independent statement of the query order, to check the indexes against.
    private static IEnumerable<string> Reorder(DataSnapshot node, string orderBy) => node.Children
        .OrderBy(c => Rank(c.Child(orderBy)))
        .ThenBy(c => c.Child(orderBy).Value is long or double ? Convert.ToDouble(c.Child(orderBy).Value, System.Globalization.CultureInfo.InvariantCulture) : 0)
        .ThenBy(c => c.Child(orderBy).Value as string, StringComparer.Ordinal)
        .ThenBy(c => c.Key, DatabaseKeyComparer.Instance)
        .Select(c => c.Key!);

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
