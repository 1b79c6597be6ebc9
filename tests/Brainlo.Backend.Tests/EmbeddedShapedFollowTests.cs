/*
 * Follows nodes of an in-memory database and checks how many deliveries a change costs and what
 * they show. WithChildCounted gives snapshots in which players has its full count but holds the
 * named entry as its sole child. Callbacks wait in the ManualDispatcher until Pump, which plays
 * the part of a frame: the tests pump for the first values, write, then pump again. Writes made
 * between two pumps are thus the ones that can merge.
 */
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Tests;

/// <summary>How the embedded database delivers a shaped follow to many listeners: merged counts, rest changes in order.</summary>
public sealed class EmbeddedShapedFollowTests : IDisposable
{
    private readonly ManualDispatcher dispatcher = new();
    private readonly EmbeddedDatabase database;

    public EmbeddedShapedFollowTests() => database = EmbeddedDatabase.CreateInMemory(dispatcher);

    public void Dispose() => database.Dispose();

    private DatabaseReference Game => database.GetReference("currentGame");

    [Fact]
    public async Task Joins_waiting_for_a_frame_merge_into_one_delivery_while_each_change_of_the_rest_arrives_in_order()
    {
        await Game.SetValueAsync(new Dictionary<string, object?> { ["currentIndex"] = 0 });
        var seen = new List<(string? Index, int Players)>();
        using var follow = Game.WithChildCounted("players", "p0").ValueChanged
            .Subscribe(s => seen.Add((s.Child("currentIndex").Text, s.Child("players").ChildrenCount)));
        dispatcher.Pump();

        await JoinAsync(0, 100);
        await Game.Child("currentIndex").SetValueAsync(1);
        await JoinAsync(100, 100);
        await Game.Child("currentIndex").SetValueAsync(2);
        dispatcher.Pump();

        // The 200 joins and two index changes give three deliveries after the first value. The
        // first 100 joins merge into ("0", 100). Index 1 needs a delivery of its own, and the next
        // 100 joins merge into it while it waits, so it shows 200. Index 2 follows with the count
        // unchanged.
        Assert.Equal([("0", 0), ("0", 100), ("1", 200), ("2", 200)], seen);
    }

    [Fact]
    public async Task Thousand_followers_of_one_shape_cost_one_post_per_frame_and_each_gets_its_own_entry()
    {
        var latest = new DataSnapshot?[1000];
        var follows = Enumerable.Range(0, latest.Length)
            .Select(i => Game.WithChildCounted("players", "p" + i).ValueChanged.Subscribe(s => latest[i] = s)).ToList();
        // Clears the posts of the first values, so that the pending count below comes from the
        // joins alone.
        dispatcher.Pump();

        await JoinAsync(0, latest.Length);

        Assert.Equal(1, dispatcher.Pending);
        dispatcher.Pump();
        // The array index is also the follower's key: follower 7 sees a count of 1000 but finds
        // Player 7 as the only child.
        Assert.All(latest, (snapshot, i) =>
        {
            Assert.Equal(latest.Length, snapshot!.Child("players").ChildrenCount);
            Assert.Equal("Player " + i, snapshot.Child($"players/p{i}/name").Text);
            Assert.Single(snapshot.Child("players").Children);
        });
        follows.ForEach(f => f.Dispose());
    }

    [Fact]
    public async Task A_write_to_one_entry_reaches_only_the_follower_that_keeps_it()
    {
        await JoinAsync(0, 3);
        var deliveries = new int[3];
        var follows = Enumerable.Range(0, 3)
            .Select(i => Game.WithChildCounted("players", "p" + i).ValueChanged.Subscribe(_ => deliveries[i]++)).ToList();
        dispatcher.Pump();

        await Game.Child("players/p1/pointsScored").SetValueAsync(3);
        dispatcher.Pump();

        // The first value gave each follower one delivery. The write to p1 leaves the count at 3
        // and the entries p0 and p2 untouched, so follower 1 alone gets a second.
        Assert.Equal([1, 2, 1], deliveries);
        follows.ForEach(f => f.Dispose());
    }

    [Fact]
    public async Task Followers_of_one_query_share_one_evaluation_of_each_change()
    {
        var delivered = new DataSnapshot?[3];
        var follows = Enumerable.Range(0, delivered.Length).Select(i => database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(50)
            .ValueChanged.Subscribe(s => delivered[i] = s)).ToList();
        dispatcher.Pump();

        await database.GetReference("leaderboard/u1/totalScore").SetValueAsync(10);
        dispatcher.Pump();
        var once = await database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(50).GetValueAsync();
        var again = await database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(50).GetValueAsync();

        // Assert.Same asks for one instance, which equal but separately evaluated results would
        // not be. The two reads can share theirs as well, because no write lies between them.
        Assert.All(delivered, snapshot => Assert.Same(delivered[0], snapshot));
        Assert.Same(once, again);
        Assert.Equal("10", once.Child("u1/totalScore").Text);
        follows.ForEach(f => f.Dispose());
    }

    [Fact]
    public async Task Disposing_a_shaped_follow_stops_a_delivery_already_posted()
    {
        var deliveries = 0;
        var follow = Game.WithChildCounted("players", "p0").ValueChanged.Subscribe(_ => deliveries++);
        dispatcher.Pump();

        await JoinAsync(0, 2);
        follow.Dispose();
        dispatcher.Pump();

        // The one delivery is the first value. The joins had posted another before Dispose, and
        // the pump after it must not run the callback.
        Assert.Equal(1, deliveries);
    }

    /// <summary>
    /// Makes one write per player and completes when they have all completed: JoinAsync(100, 100)
    /// adds p100 to p199.
    /// </summary>
    private Task JoinAsync(int first, int count) => Task.WhenAll(Enumerable.Range(first, count).Select(i =>
        Game.Child("players/p" + i).UpdateChildrenAsync(new Dictionary<string, object?> { ["name"] = "Player " + i, ["pointsScored"] = 0 })));
}
