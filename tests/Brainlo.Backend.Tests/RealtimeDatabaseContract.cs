/*
 * Holds the shared tests for a realtime tree database: ordering, listener deliveries, counted
 * follows, writes, text forms and refused input. A subclass supplies `Open` and `CloseAsync`;
 * xUnit calls `InitializeAsync` before and `DisposeAsync` after each test, so each starts with an
 * empty tree in its own folder. Tests write through `Ref`, and listener callbacks wait in the
 * `ManualDispatcher` until `PumpAsync` runs them. A test that expects a delivery must therefore
 * pump after the write, and must also pump before the write to take the listener's first delivery.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brainlo.Backend.Tests;

/// <summary>
/// What every <see cref="IRealtimeDatabase"/> must do, run against each implementation by a subclass.
/// Tests taking <c>restart</c> check the same behaviour again after the database is reopened from its folder.
/// </summary>
public abstract class RealtimeDatabaseContract : IAsyncLifetime
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// The same dispatcher is handed to the database opened after a restart. Callbacks run on the
    /// pumping test's own flow, so tests can count them without locks.
    /// </summary>
    protected ManualDispatcher Dispatcher { get; } = new();

    /// <summary>
    /// Null until `InitializeAsync` has run, and replaced by `RestartIf`. A reference taken before
    /// a restart still belongs to the closed database.
    /// </summary>
    protected IRealtimeDatabase Database { get; private set; } = null!;

    protected string DataDirectory => folder.Path;

    /// <summary>Opens the implementation over a data folder (the same folder again after a restart).</summary>
    protected abstract IRealtimeDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher);

    /// <summary>Closes it, keeping what was written.</summary>
    protected abstract ValueTask CloseAsync(IRealtimeDatabase database);

    public Task InitializeAsync()
    {
        Database = Open(DataDirectory, Dispatcher);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The database works inside the folder, so it is closed before the folder is disposed.
        await CloseAsync(Database);
        folder.Dispose();
    }

    /// <summary>
    /// Only what was written to the folder carries over. Listeners made before the call belong to
    /// the closed database, so tests that restart and listen must subscribe to the new one.
    /// </summary>
    protected async Task RestartIf(bool restart)
    {
        if (restart)
        {
            await CloseAsync(Database);
            Database = Open(DataDirectory, Dispatcher);
        }
    }

    /// <summary>
    /// Waits until every delivery the database owes has been posted: nothing for an in-process database, the
    /// streams' catching up for one over the network.
    /// </summary>
    protected virtual Task SettleAsync(IRealtimeDatabase database) => Task.CompletedTask;

    /// <summary>Runs the frame's dispatch once the database has posted what it owes.</summary>
    protected async Task PumpAsync()
    {
        // Settling comes first: a delivery that is still on its way when the queue is emptied
        // would be missed, and a test asserting that nothing came would pass for the wrong reason.
        await SettleAsync(Database);
        Dispatcher.Pump();
    }

    /// <summary>
    /// A key given twice throws here, in the test itself, before the database sees the map.
    /// </summary>
    protected static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    /// <summary>
    /// Asks the current `Database` on each call, so the same path reaches the reopened database
    /// after a restart.
    /// </summary>
    private DatabaseReference Ref(string path) => Database.GetReference(path);

    /// <summary>
    /// The JSON lists children in the database's key order, not in the order written, so the
    /// expected texts in these tests are sorted by key.
    /// </summary>
    private async Task<string?> RawJson(string path) => (await Ref(path).GetValueAsync()).GetRawJsonValue();

    // ---- Ordering -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Children_come_integer_keys_first_by_value_then_other_keys_ordinally(bool restart)
    {
        // Only plain 32-bit integers count as integer keys, here -2147483648, -1, 2 and 10. "-0",
        // "01" and "007x" are not in plain form and 2147483648 is one past the largest value, so
        // all four sort as text: "-" comes before "0", and "007x" before "01".
        string[] keys = ["b", "10", "2", "-1", "a", "01", "-0", "2147483648", "A", "-2147483648", "007x"];
        await Ref("items").SetValueAsync(keys.ToDictionary(k => k, object? (k) => 1));
        await RestartIf(restart);

        var snapshot = await Ref("items").GetValueAsync();

        Assert.Equal(["-2147483648", "-1", "2", "10", "-0", "007x", "01", "2147483648", "A", "a", "b"], snapshot.Children.Select(c => c.Key));
        Assert.Equal(keys.Length, snapshot.ChildrenCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Query_orders_missing_false_true_numbers_strings_objects_with_ties_by_key(bool restart)
    {
        // The rows are written out of order and include ties. 5 and 5.0 are equal, so "3",
        // "num-5a" and "num-5b" are ordered by key, with the integer key first. "none" has no `s`
        // at all and comes before even false.
        await Ref("rows").SetValueAsync(Map(
            ("obj", Map(("s", Map(("x", 1))))),
            ("str-b", Map(("s", "b"))),
            ("str-B", Map(("s", "B"))),
            ("num-5b", Map(("s", 5))),
            ("num-5a", Map(("s", 5.0))),
            ("num-1_5", Map(("s", 1.5))),
            ("num-neg", Map(("s", -2))),
            ("true", Map(("s", true))),
            ("false", Map(("s", false))),
            ("none", Map(("other", 1))),
            ("3", Map(("s", 5)))));
        await RestartIf(restart);

        var all = await Ref("rows").OrderByChild("s").GetValueAsync();
        // The limit takes the end of the ordered list but keeps ascending order, so the greatest
        // row is last, not first.
        var last3 = await Ref("rows").OrderByChild("s").LimitToLast(3).GetValueAsync();

        Assert.Equal(["none", "false", "true", "num-neg", "num-1_5", "3", "num-5a", "num-5b", "str-B", "str-b", "obj"], all.Children.Select(c => c.Key));
        Assert.Equal(["str-B", "str-b", "obj"], last3.Children.Select(c => c.Key));
        Assert.Equal(3, last3.ChildrenCount);
        Assert.Equal("b", last3.Child("str-b/s").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Limit_to_last_50_keeps_the_highest_scores_in_ascending_order(bool restart)
    {
        // Eighty rows hold each score from 0 to 39 twice. The top 50 are therefore the 25 scores
        // 15 to 39, and the cut falls between two scores rather than inside a tie. Padding the
        // number to three digits makes text order agree with number order.
        var rows = Enumerable.Range(0, 80).ToDictionary(
            i => "user" + i.ToString("D3", CultureInfo.InvariantCulture),
            object? (i) => Map(("totalScore", i % 40), ("name", "n" + i)));
        await Ref("leaderboard").UpdateChildrenAsync(rows);
        await RestartIf(restart);

        var top = await Ref("leaderboard").OrderByChild("totalScore").LimitToLast(50).GetValueAsync();

        // Scores 15..39 appear twice (user i and user i+40); ties go by key, so user0xx precedes user0(xx+40).
        var expected = Enumerable.Range(15, 25).SelectMany(s => new[] { s, s + 40 })
            .Select(i => "user" + i.ToString("D3", CultureInfo.InvariantCulture));
        Assert.Equal(expected, top.Children.Select(c => c.Key));
        Assert.Equal("39", top.Children.Last().Child("totalScore").Text);
    }

    // ---- Listener deliveries ---------------------------------------------------------------------------

    [Fact]
    public async Task First_delivery_is_posted_not_inline_and_carries_the_current_value()
    {
        await Ref("currentGame/quizKey").SetValueAsync("q1");
        var received = new List<string?>();

        using var subscription = Ref("currentGame").ValueChanged.Subscribe(s => received.Add(s.Child("quizKey").Text));

        // The value was already stored when the listener subscribed, so an inline delivery would
        // have shown up here.
        Assert.Empty(received);
        await PumpAsync();
        Assert.Equal(["q1"], received);
    }

    [Fact]
    public async Task A_change_is_delivered_on_the_next_pump_and_an_unchanged_write_delivers_nothing()
    {
        await Ref("currentGame").SetValueAsync(Map(("isLive", false), ("players", Map(("u1", Map(("pointsScored", 0)))))));
        var received = new List<DataSnapshot>();
        using var subscription = Ref("currentGame").ValueChanged.Subscribe(received.Add);
        await PumpAsync();

        await Ref("currentGame/isLive").SetValueAsync(true);
        // The write is complete, yet the listener still has just its first delivery; the new one
        // waits for the pump.
        Assert.Single(received);
        await PumpAsync();
        Assert.Equal(2, received.Count);
        Assert.Equal("True", received[^1].Child("isLive").Text);

        // None of these three writes changes what the listener sees: the same flag again, the same
        // points through an update, and a node outside `currentGame`. The count must stay at 2.
        await Ref("currentGame/isLive").SetValueAsync(true);
        await Ref("currentGame/players/u1").UpdateChildrenAsync(Map(("pointsScored", 0)));
        await Ref("elsewhere").SetValueAsync(1);
        await PumpAsync();
        Assert.Equal(2, received.Count);
    }

    [Fact]
    public async Task Disposing_stops_deliveries_including_one_already_posted()
    {
        var received = 0;
        var subscription = Ref("users/u1").ValueChanged.Subscribe(_ => received++);
        await PumpAsync();

        await Ref("users/u1/name").SetValueAsync("Ali");
        // The write to "Ali" has finished but has not been pumped, so a callback may already be
        // queued. It must check for disposal when it runs, not just when it is posted; the one
        // delivery counted is the first.
        subscription.Dispose();
        await PumpAsync();
        await Ref("users/u1/name").SetValueAsync("Sara");
        await PumpAsync();

        Assert.Equal(1, received);
    }

    [Fact]
    public async Task Listener_on_a_missing_node_hears_it_appear_and_disappear()
    {
        var received = new List<bool>();
        using var subscription = Ref("users/u9").ValueChanged.Subscribe(s => received.Add(s.Exists));
        await PumpAsync();

        await Ref("users/u9/name").SetValueAsync("X");
        await PumpAsync();
        await Ref("users/u9/name").RemoveValueAsync();
        await PumpAsync();

        // A missing node still gives a first delivery, with `Exists` false. Removing `name`, its
        // only child, makes the user node vanish too, which is the last false.
        Assert.Equal([false, true, false], received);
    }

    [Fact]
    public async Task Query_listener_ignores_changes_outside_its_window_and_hears_changes_inside_it()
    {
        // Scores run from 0 for u0 to 90 for u9, so the window of three starts as u7, u8 and u9
        // with 70, 80 and 90.
        await Ref("leaderboard").UpdateChildrenAsync(Enumerable.Range(0, 10)
            .ToDictionary(i => "u" + i, object? (i) => Map(("totalScore", i * 10))));
        var deliveries = new List<string[]>();
        using var subscription = Ref("leaderboard").OrderByChild("totalScore").LimitToLast(3).ValueChanged
            .Subscribe(s => deliveries.Add([.. s.Children.Select(c => c.Key!)]));
        await PumpAsync();

        // Going from 10 to 15 leaves u1 far below the window's lowest score, 70, so no delivery
        // may follow.
        await Ref("leaderboard/u1/totalScore").SetValueAsync(15);
        await PumpAsync();
        // At 85, u0 enters between u8 (80) and u9 (90) and pushes u7 out.
        await Ref("leaderboard/u0/totalScore").SetValueAsync(85);
        await PumpAsync();
        await Ref("leaderboard/u9/name").SetValueAsync("top");
        await PumpAsync();

        Assert.Equal(3, deliveries.Count);
        Assert.Equal(["u7", "u8", "u9"], deliveries[0]);
        Assert.Equal(["u8", "u0", "u9"], deliveries[1]);

        // A row inside the window changed, though not its place: the listener still hears it.
        Assert.Equal(["u8", "u0", "u9"], deliveries[2]);
    }

    [Fact]
    public async Task Several_listeners_on_one_node_each_get_every_change()
    {
        var counts = new int[3];
        var subscriptions = Enumerable.Range(0, 3)
            .Select(i => Ref("currentGame").ValueChanged.Subscribe(_ => counts[i]++)).ToList();
        await PumpAsync();

        await Ref("currentGame/countDown").SetValueAsync(10);
        // Disposed after the write but before the pump, so the second listener stays at its first
        // delivery while its neighbours reach two.
        subscriptions[1].Dispose();
        await PumpAsync();

        Assert.Equal([2, 1, 2], counts);
        subscriptions.ForEach(s => s.Dispose());
    }

    // ---- Shaped follow ---------------------------------------------------------------------------------

    private const string Kept = "me";

    // A game with three players, the follower's own entry among them.
    private static Dictionary<string, object?> GameWithPlayers() => Map(
        ("quizKey", "q1"),
        ("currentIndex", 0),
        ("gameImmutableData", Map(("totalPoints", 30), ("quiz", Map(("0", Map(("question", "Capital?"))))))),
        ("players", Map(
            ("me", Map(("name", "Me"), ("pointsScored", 1))),
            ("p2", Map(("name", "Two"), ("pointsScored", 2))),
            ("p3", Map(("name", "Three"), ("pointsScored", 3))))));

    /// <summary>
    /// Each step starts from `GameWithPlayers` and changes it in one way, with the text naming the
    /// step in a failure. Together they move `players` between children, a plain text and nothing,
    /// and mix changes inside and outside it in one write, since a follower that keeps a running
    /// count could go wrong at such changes.
    /// </summary>
    public static TheoryData<string, Func<DatabaseReference, Task>> ShapedFollowSteps => new()
    {
        { "another player joins", game => game.Child("players/p4").UpdateChildrenAsync(Map(("name", "Four"), ("pointsScored", 0))) },
        { "another player's points change", game => game.Child("players/p2/pointsScored").SetValueAsync(5) },
        { "the own entry is written", game => game.Child("players/me").UpdateChildrenAsync(Map(("name", "Me"), ("pointsScored", 3))) },
        { "the own entry is given a prize", game => game.Child("players/me/prizeWon").SetValueAsync(Map(("prizeName", "Phone"), ("position", 1))) },
        { "the own entry leaves", game => game.Child("players/me").RemoveValueAsync() },
        { "everyone but the follower leaves", game => game.UpdateChildrenAsync(Map(("players/p2", null), ("players/p3", null))) },
        { "everyone else leaves, then the follower", game => Sequentially(game.Child("players").SetValueAsync(Map(("me", Map(("pointsScored", 1))))), () => game.Child("players/me").RemoveValueAsync()) },
        { "the operator moves on", game => game.UpdateChildrenAsync(Map(("currentIndex", 1), ("showAnswer", true))) },
        { "a phase and a join in one write", game => game.UpdateChildrenAsync(Map(("countDown", 9), ("players/p5/name", "Five"))) },
        { "the players are cleared with the phases", game => game.UpdateChildrenAsync(Map(("players", null), ("isLive", false))) },
        { "the players are replaced whole", game => game.Child("players").SetValueAsync(Map(("p9", Map(("name", "Nine"))), ("me", Map(("name", "Me again"))))) },
        { "the players become a text", game => game.Child("players").SetValueAsync("none") },
        { "the players' text changes", game => Sequentially(game.Child("players").SetValueAsync("none"), () => game.Child("players").SetValueAsync("nobody")) },
        { "the players' text gives way to players", game => Sequentially(game.Child("players").SetValueAsync("none"), () => game.Child("players/p7/name").SetValueAsync("Seven")) },
        { "the node is replaced whole", game => game.SetValueAsync(Map(("quizKey", "q2"), ("players", Map(("x", Map(("name", "X"))))))) },
        { "the node keeps only players", game => game.SetValueAsync(Map(("players", Map(("x", Map(("name", "X"))))))) },
        { "the node is removed", game => game.RemoveValueAsync() },
    };

    [Theory]
    [MemberData(nameof(ShapedFollowSteps))]
    public async Task Shaped_follow_reports_the_count_own_entry_and_rest_the_full_node_holds(string step, Func<DatabaseReference, Task> write)
    {
        var game = Ref("currentGame");
        await game.SetValueAsync(GameWithPlayers());
        DataSnapshot? full = null;
        DataSnapshot? shaped = null;
        // The plain listener on the same node is the measure: whatever it reports, the shaped
        // follower must agree with, so no expected values are written out for each step.
        using var plain = game.ValueChanged.Subscribe(s => full = s);
        using var follow = game.WithChildCounted("players", Kept).ValueChanged.Subscribe(s => shaped = s);
        await PumpAsync();
        // Comparing before the write shows that both agree at the start, so a later mismatch comes
        // from the step.
        AssertSameShape(full!, shaped!, "the start");

        await write(game);
        await PumpAsync();

        AssertSameShape(full!, shaped!, step);
    }

    [Fact]
    public async Task Shaped_follower_hears_joins_its_own_entry_and_the_rest_but_not_other_entries()
    {
        var game = Ref("currentGame");
        await game.SetValueAsync(GameWithPlayers());
        var counts = new List<int>();
        // Records the player count at each delivery, so the list shows both how many deliveries
        // came and what each one held.
        using var follow = game.WithChildCounted("players", Kept).ValueChanged.Subscribe(s => counts.Add(s.Child("players").ChildrenCount));
        await PumpAsync();

        // Another player's points alter neither the count, the follower's own entry nor the rest
        // of the game, so nothing is delivered and the list stays at the first 3.
        await game.Child("players/p2/pointsScored").SetValueAsync(7);
        await PumpAsync();
        Assert.Equal([3], counts);

        await game.Child("players/p4/name").SetValueAsync("Four");
        await PumpAsync();
        await game.Child("players/me/pointsScored").SetValueAsync(2);
        await PumpAsync();
        await game.Child("countDown").SetValueAsync(4);
        await PumpAsync();

        // The join raises the count to 4. The follower's own points and the countdown are each
        // delivered as well, with the count unchanged.
        Assert.Equal([3, 4, 4, 4], counts);
    }

    [Fact]
    public async Task Once_its_own_joins_are_written_a_shaped_follower_has_their_count()
    {
        var game = Ref("currentGame");
        await game.SetValueAsync(GameWithPlayers());
        var count = 0;
        using var follow = game.WithChildCounted("players", Kept).ValueChanged.Subscribe(s => count = s.Child("players").ChildrenCount);
        await PumpAsync();

        for (var i = 0; i < 5; i++)
        {
            await game.Child("players/late" + i + "/name").SetValueAsync("Late");
        }

        await PumpAsync();
        // Three players at the start and five joins make 8. Each delivery overwrites `count`, so
        // the test asks for the right final number and not for one delivery per join.
        Assert.Equal(8, count);
    }

    /// <summary>
    /// The first write is already under way when it is passed in, while the second is a function,
    /// so it is not issued until the first has completed.
    /// </summary>
    private static async Task Sequentially(Task first, Func<Task> second)
    {
        await first;
        await second();
    }

    /// <summary>
    /// Compares what both snapshots must share: existence, counts, child keys, the kept entry and
    /// the nodes beside `players`. The contents of other players' entries are left out, because a
    /// shaped snapshot need not carry them.
    /// </summary>
    private static void AssertSameShape(DataSnapshot full, DataSnapshot shaped, string step)
    {
        var players = full.Child("players");
        var shapedPlayers = shaped.Child("players");
        Assert.True(full.Exists == shaped.Exists, step + ": exists");
        Assert.True(full.HasChild("players") == shaped.HasChild("players"), step + ": has players");
        Assert.True(players.Exists == shapedPlayers.Exists, step + ": players exist");
        Assert.True(players.ChildrenCount == shapedPlayers.ChildrenCount, $"{step}: {shapedPlayers.ChildrenCount} players, not {players.ChildrenCount}");
        Assert.True(players.HasChildren == shapedPlayers.HasChildren, step + ": players have children");
        Assert.True(full.Child("players/" + Kept).GetRawJsonValue() == shaped.Child("players/" + Kept).GetRawJsonValue(), step + ": own entry");
        Assert.True(full.HasChild("players/" + Kept) == shaped.HasChild("players/" + Kept), step + ": has own entry");
        // With no children, `players` is either a plain value or missing, and its text must then
        // agree as well; for a missing node both texts are null.
        if (!players.HasChildren)
        {
            Assert.True(players.Text == shapedPlayers.Text, step + ": players' text");
        }

        Assert.True(full.ChildrenCount == shaped.ChildrenCount, step + ": children count");
        Assert.Equal(full.Children.Select(c => c.Key), shaped.Children.Select(c => c.Key));
        // Reaches `players` by listing the children rather than by path, so the count must be
        // right both ways. When the node is absent from the list, 0 is compared with the full
        // snapshot's count.
        Assert.Equal(players.ChildrenCount, shaped.Children.FirstOrDefault(c => c.Key == "players")?.ChildrenCount ?? 0);
        // Outside `players` nothing may be shortened, so these children are compared by their
        // whole JSON.
        foreach (var child in full.Children.Where(c => c.Key != "players"))
        {
            Assert.True(child.GetRawJsonValue() == shaped.Child(child.Key!).GetRawJsonValue(), $"{step}: {child.Key}");
        }
    }

    // ---- Writes ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Partial_update_replaces_given_children_keeps_others_and_null_removes(bool restart)
    {
        await Ref("users/u1").SetValueAsync(Map(
            ("name", "Ali"), ("totalScore", 3), ("settings", Map(("appAudio", "True"), ("quizAudio", "True")))));

        // An update key may be a path: `settings/appAudio` changes that one value and leaves
        // `quizAudio` beside it. Null removes `name`, and each child not mentioned stays.
        await Ref("users/u1").UpdateChildrenAsync(Map(("totalScore", 7), ("settings/appAudio", "False"), ("name", null)));
        await RestartIf(restart);

        Assert.Equal("""{"settings":{"appAudio":"False","quizAudio":"True"},"totalScore":7}""", await RawJson("users/u1"));
    }

    // The app issues its writes and forgets them: a record's first values, then its name a moment later.
    [Fact]
    public async Task Writes_issued_without_waiting_are_applied_in_the_order_they_were_issued()
    {
        var writes = new List<Task>();
        for (var i = 1; i <= 40; i++)
        {
            // The tasks are collected, not awaited, so up to 81 writes can be outstanding at once
            // and only the order of the calls says which value should win.
            writes.Add(Ref("order/last").SetValueAsync(i));
            writes.Add(Ref("order").UpdateChildrenAsync(Map(("seen/" + i.ToString(CultureInfo.InvariantCulture), i), ("latest", i))));
        }

        // Issued last, this must clear all 40 `seen` entries. If any earlier update were applied
        // after it, a `seen` child would remain in the result.
        writes.Add(Ref("order/seen").RemoveValueAsync());
        await Task.WhenAll(writes);

        Assert.Equal("""{"last":40,"latest":40}""", await RawJson("order"));
    }

    [Fact]
    public async Task Removing_the_last_child_removes_the_parent_and_set_replaces_the_whole_value()
    {
        await Ref("a/b/c").SetValueAsync(1);
        // Nodes exist only through the values below them, so removing `c` leaves `b` and then `a`
        // empty, and both go.
        await Ref("a/b/c").RemoveValueAsync();
        Assert.False((await Ref("a").GetValueAsync()).Exists);

        await Ref("p").SetValueAsync(Map(("x", 1), ("y", 2)));
        await Ref("p").SetValueAsync(Map(("z", 3)));
        Assert.Equal("""{"z":3}""", await RawJson("p"));

        // `p/z` holds the number 3. Writing below it turns it into an object, and the number is
        // lost.
        await Ref("p/z/deeper").SetValueAsync("leaf replaced by object");
        Assert.Equal("""{"z":{"deeper":"leaf replaced by object"}}""", await RawJson("p"));
    }

    [Fact]
    public async Task Lists_are_stored_as_objects_keyed_by_position_and_json_values_are_accepted()
    {
        // The null at position 2 stores nothing, and the later entry keeps its place, so the keys
        // are 0, 1 and 3 with no renumbering.
        await Ref("q/options").SetValueAsync(new List<object?> { "Lahore", "Karachi", null, "Quetta" });
        using var document = JsonDocument.Parse("""{"n":12,"f":1.5,"t":true,"s":"x","nested":{"k":[1,2]}}""");
        await Ref("j").SetValueAsync(document.RootElement);

        var options = await Ref("q/options").GetValueAsync();
        Assert.Equal(["0", "1", "3"], options.Children.Select(c => c.Key));
        Assert.Equal(["Lahore", "Karachi", "Quetta"], options.Children.Select(c => c.Text));
        // The inner array becomes an object with keys 0 and 1, and the members come back sorted by
        // key, so `f` precedes `n`.
        Assert.Equal("""{"f":1.5,"n":12,"nested":{"k":{"0":1,"1":2}},"s":"x","t":true}""", await RawJson("j"));
    }

    // ---- Snapshots and text forms ----------------------------------------------------------------------

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(12, "12")]
    [InlineData(-1L, "-1")]
    [InlineData(1_700_000_000_000L, "1700000000000")]
    [InlineData(12.5, "12.5")]
    [InlineData(5.0, "5")]
    [InlineData(0.1, "0.1")]
    [InlineData("True", "True")]
    [InlineData("TRUE", "TRUE")]
    [InlineData("", "")]
    [InlineData("Ali \uD83D\uDE00", "Ali \uD83D\uDE00")]
    public async Task Text_form_of_stored_values(object value, string expected)
    {
        await Ref("v").SetValueAsync(value);
        // Reopening each time means the text comes from what was kept in the folder, not from the
        // .NET value still in memory. A stored 5.0 must read "5", and a JSON true must read "True"
        // while the text "TRUE" keeps its own capitals.
        await RestartIf(true);

        Assert.Equal(expected, (await Ref("v").GetValueAsync()).Text);
    }

    [Fact]
    public async Task Flags_and_numbers_read_through_the_app_rules()
    {
        // The app's rules: a flag is set only for "true" or "True"; integers are strict decimal parses.
        static bool StringToBool(string? text) => text is "true" or "True";
        static bool ParsesAsInt(string? text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        // The boolean passes the flag rule because its text form is "True". The text "TRUE" is
        // kept as written and fails it, and 12.5 is not rounded to fit an integer.
        await Ref("g").SetValueAsync(Map(("jsonTrue", true), ("textTrue", "True"), ("shout", "TRUE"), ("half", 12.5), ("whole", 12)));

        var game = await Ref("g").GetValueAsync();

        Assert.True(StringToBool(game.Child("jsonTrue").Text));
        Assert.True(StringToBool(game.Child("textTrue").Text));
        Assert.False(StringToBool(game.Child("shout").Text));
        Assert.False(StringToBool(game.Child("missing").Text));
        Assert.False(ParsesAsInt(game.Child("half").Text));
        Assert.True(ParsesAsInt(game.Child("whole").Text));
    }

    [Fact]
    public async Task Snapshot_answers_child_paths_counts_and_missing_children()
    {
        await Ref("currentGame").SetValueAsync(Map(
            ("gameImmutableData", Map(("quizType", Map(("distributionType", 1))))),
            ("players", Map(("u1", Map(("name", "A"))), ("u2", Map(("name", "B")))))));

        var game = await Ref("currentGame").GetValueAsync();

        Assert.Equal("currentGame", game.Key);
        Assert.True(game.HasChild("gameImmutableData/quizType/distributionType"));
        Assert.Equal("1", game.Child("gameImmutableData/quizType/distributionType").Text);
        Assert.Equal("distributionType", game.Child("gameImmutableData/quizType/distributionType").Key);
        Assert.False(game.HasChild("players/u3"));
        // A path below a missing player still gives a snapshot, one that does not exist and has
        // null text, so callers can chain `Child` without checking each level.
        Assert.False(game.Child("players/u3/name").Exists);
        Assert.Null(game.Child("players/u3/name").Text);
        Assert.Equal(2, game.Child("players").ChildrenCount);
        Assert.True(game.Child("players").HasChildren);
        Assert.False(game.Child("players/u1/name").HasChildren);
        // `name` is a plain value: it exists but counts no children.
        Assert.Equal(0, game.Child("players/u1/name").ChildrenCount);
    }

    // ---- Bad input -------------------------------------------------------------------------------------

    public static TheoryData<string, Func<IRealtimeDatabase, Task>> BadWrites => new()
    {
        { "dot in path key", db => db.GetReference("users/a.b").SetValueAsync(1) },
        { "dollar in path key", db => db.GetReference("users/$x").SetValueAsync(1) },
        { "hash in update key", db => db.GetReference("users").UpdateChildrenAsync(Map(("a#b", 1))) },
        { "bracket in value key", db => db.GetReference("users/u1").SetValueAsync(Map(("ok", 1), ("bad[", 2))) },
        { "slash in nested value key", db => db.GetReference("users/u1").SetValueAsync(Map(("a", Map(("x/y", 1))))) },
        { "control character", db => db.GetReference("users/a\nb").SetValueAsync(1) },
        { "empty value key", db => db.GetReference("users/u1").SetValueAsync(Map(("", 1))) },
        { "empty update key", db => db.GetReference("users/u1").UpdateChildrenAsync(Map(("", 1))) },
        { "path 33 deep", db => db.GetReference(string.Join('/', Enumerable.Repeat("k", 33))).SetValueAsync(1) },
        { "value nesting past 32", db => db.GetReference(string.Join('/', Enumerable.Repeat("k", 31))).SetValueAsync(Map(("a", Map(("b", 1))))) },
        { "snapshot value nesting past 32", db => db.GetReference(string.Join('/', Enumerable.Repeat("k", 10))).SetValueAsync(DataSnapshot.FromJson(null, NestedJson(30))) },
        { "snapshot value nesting past 32 in an update", db => db.GetReference("users").UpdateChildrenAsync(Map(("u2", DataSnapshot.FromJson(null, NestedJson(32))))) },
        { "key over 768 bytes", db => db.GetReference("users/" + new string('é', 385)).SetValueAsync(1) },
        { "NaN", db => db.GetReference("users/u1/score").SetValueAsync(double.NaN) },
        { "infinity in a map", db => db.GetReference("users/u1").UpdateChildrenAsync(Map(("score", double.PositiveInfinity))) },
        { "unsupported type", db => db.GetReference("users/u1/when").SetValueAsync(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)) },
        { "lone surrogate in a path key", db => db.GetReference("users/Ali\uD83D").SetValueAsync(1) },
        { "lone surrogate in a value key", db => db.GetReference("users/u1").SetValueAsync(Map(("\uDC00name", 1))) },
        { "lone surrogate in a text", db => db.GetReference("users/u1/name").SetValueAsync("Ali\uD83D") },
        { "lone surrogate in a text of an update", db => db.GetReference("users/u1").UpdateChildrenAsync(Map(("name", "A\uDE00li"))) },
        { "lone surrogate escaped in a JSON element", db => db.GetReference("users/u1").SetValueAsync(JsonDocument.Parse("""{"name":"Ali\uD83D"}""").RootElement) },
        { "lone surrogate escaped in a JSON node", db => db.GetReference("users/u1").SetValueAsync(JsonNode.Parse("""{"name":"Ali\uD83D"}""")) },
        { "lone surrogate in a JSON node text", db => db.GetReference("users/u1").SetValueAsync(new JsonObject { ["name"] = "Ali\uD83D" }) },
        { "lone surrogate escaped in snapshot JSON", db => db.GetReference("users/u1").SetValueAsync(DataSnapshot.FromJson(null, """{"Ali\uD83D":1}""")) },
        { "overlapping update paths", db => db.GetReference("users").UpdateChildrenAsync(Map(("u1", Map(("name", "x"))), ("u1/name", "y"))) },
    };

    /// <summary>
    /// The size and depth rows each go past a limit of 768 bytes or 32 levels. "é" takes two bytes
    /// in UTF-8, so 385 of them make 770. A path of 31 keys plus two nested ones makes 33 levels,
    /// and `users/u2` plus 32 makes 34, so depth is counted from the root and not from the value
    /// written.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadWrites))]
    public async Task Bad_writes_are_refused_with_a_clear_error_and_change_nothing(string name, Func<IRealtimeDatabase, Task> write)
    {
        await Ref("users/u1").SetValueAsync(Map(("name", "Ali"), ("score", 3)));
        var deliveries = 0;
        // Listens at the root, so a change anywhere in the tree would be heard. The single
        // delivery expected at the end is the first one, taken by the pump below.
        using var subscription = Ref("").ValueChanged.Subscribe(_ => deliveries++);
        await PumpAsync();
        var before = await RawJson("");

        // Some rows may fail already when the reference or value is made and others when the write
        // is awaited; the assertion catches both, and accepts types derived from
        // `ArgumentException`.
        var error = await Assert.ThrowsAnyAsync<ArgumentException>(() => write(Database));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
        await PumpAsync();
        Assert.Equal(1, deliveries);
        // Reopening also shows that no part of the refused write reached the folder, where a check
        // of the running database alone might miss it.
        await RestartIf(true);
        Assert.Equal(before, await RawJson(""));
    }

    [Fact]
    public async Task A_768_byte_key_and_32_levels_are_still_allowed()
    {
        // 382 letters of two bytes are 764, and the emoji, a surrogate pair, takes four more:
        // exactly 768. It also shows that a complete pair is accepted where a lone half is
        // refused.
        var longKey = new string('é', 382) + "\uD83D\uDE00";
        var deepPath = string.Join('/', Enumerable.Repeat("k", 31));

        await Ref("users/" + longKey).SetValueAsync(1);
        // 31 path keys and `last` make 32 levels; in the next write, `copy` and 31 nested keys
        // reach the same limit through a snapshot value.
        await Ref(deepPath).SetValueAsync(Map(("last", 1)));
        await Ref("copy").SetValueAsync(DataSnapshot.FromJson(null, NestedJson(31)));

        Assert.Equal("1", (await Ref("users/" + longKey).GetValueAsync()).Text);
        Assert.Equal("1", (await Ref(deepPath + "/last").GetValueAsync()).Text);
        Assert.Equal("1", (await Ref("copy/" + string.Join('/', Enumerable.Repeat("a", 31))).GetValueAsync()).Text);
    }

    // {"a":{"a":...1}} with the leaf this many levels below the top.
    private static string NestedJson(int levels) => string.Concat(Enumerable.Repeat("""{"a":""", levels)) + "1" + new string('}', levels);
}
