/*
 * Times an update of one player's four fields in a filled in-memory tree, together with the
 * deliveries to the ten listeners on the node above. Setup writes the players before it
 * subscribes, each operation moves on to the next player, and Cleanup drops the subscriptions
 * before the database they belong to.
 */
using BenchmarkDotNet.Attributes;
using Brainlo.Backend.Embedded;

/// <summary>One player's entry update under currentGame/players, delivered to 10 listeners on "currentGame".</summary>
/// <remarks>The database is in-memory (no journal), so this measures the tree and the listeners, not the disk.</remarks>
[MemoryDiagnoser]
public class DatabasePlayerUpdateBenchmark
{
    private EmbeddedDatabase database = null!;
    private readonly List<IDisposable> listeners = [];
    private int step;
    private long delivered;

    [Params(1_000, 100_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        database = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher());
        database.GetReference("currentGame/players").SetValueAsync(Enumerable.Range(0, Players).ToDictionary(
            i => "player" + i,
            object? (i) => new Dictionary<string, object?> { ["name"] = "Player " + i, ["userType"] = 1, ["imageName"] = "avatarA", ["pointsScored"] = 0 }));
        database.GetReference("currentGame/quizKey").SetValueAsync("quiz1");
        for (var i = 0; i < 10; i++)
        {
            // currentGame has two children, players and quizKey, so a delivery adds 2 however many
            // players there are.
            listeners.Add(database.GetReference("currentGame").ValueChanged.Subscribe(s => delivered += s.ChildrenCount));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        listeners.ForEach(l => l.Dispose());
        database.Dispose();
    }

    [Benchmark]
    public Task UpdatePlayerAndDeliver()
    {
        // Raised before use, so the first write goes to player1 and, with 1,000 players, step
        // 1,000 wraps to player0. The points follow step, so a later write to the same player
        // still changes a value.
        step++;
        return database.GetReference("currentGame/players/player" + (step % Players)).UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["name"] = "Player",
            ["userType"] = 1,
            ["imageName"] = "avatarA",
            ["pointsScored"] = step,
        });
    }
}
