/*
 * Times reads on one snapshot that is used after its database is gone. Setup fills a tree, keeps
 * the snapshot delivered to a short-lived listener and disposes both, so the operation is only a
 * child count and a lookup by path.
 */
using BenchmarkDotNet.Attributes;
using Brainlo.Backend;
using Brainlo.Backend.Embedded;

/// <summary>A delivered "currentGame" snapshot: the players count and one player's child lookup.</summary>
[MemoryDiagnoser]
public class DatabaseSnapshotBenchmark
{
    private DataSnapshot snapshot = null!;
    private string lookup = "";

    [Params(1_000, 100_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher());
        database.GetReference("currentGame/players").SetValueAsync(Enumerable.Range(0, Players).ToDictionary(
            i => "player" + i,
            object? (i) => new Dictionary<string, object?> { ["name"] = "Player " + i, ["pointsScored"] = i }));
        using var listener = database.GetReference("currentGame").ValueChanged.Subscribe(s => snapshot = s);
        // Takes the middle player: with 1,000 players the path is players/player500/pointsScored,
        // where Setup stored 500.
        lookup = "players/player" + (Players / 2) + "/pointsScored";
    }

    [Benchmark]
    public int CountAndLookup() => snapshot.Child("players").ChildrenCount + snapshot.Child(lookup).Text!.Length;
}
