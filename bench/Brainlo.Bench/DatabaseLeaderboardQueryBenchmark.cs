using BenchmarkDotNet.Attributes;
using Brainlo.Backend.Embedded;

/// <summary>
/// One leaderboard row's score changes; the listener on the last 50 by "totalScore" is re-evaluated and
/// delivered. In-memory database (no journal), so the figure is the tree and the index.
/// </summary>
[MemoryDiagnoser]
public class DatabaseLeaderboardQueryBenchmark
{
    private EmbeddedDatabase database = null!;
    private IDisposable listener = null!;
    private readonly Random random = new(42);
    private int top;

    [Params(1_000, 100_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        database = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher());
        database.GetReference("leaderboard").SetValueAsync(Enumerable.Range(0, Rows).ToDictionary(
            i => "user" + i,
            object? (i) => new Dictionary<string, object?> { ["name"] = "User " + i, ["totalScore"] = i * 3 % 10_007, ["weeklyScore"] = i % 97 }));
        listener = database.GetReference("leaderboard").OrderByChild("totalScore").LimitToLast(50).ValueChanged
            .Subscribe(s => top = s.ChildrenCount);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        listener.Dispose();
        database.Dispose();
    }

    [Benchmark]
    public Task ChangeOneRowAndRequery() =>
        database.GetReference("leaderboard/user" + random.Next(Rows) + "/totalScore").SetValueAsync(random.Next(20_000));
}
