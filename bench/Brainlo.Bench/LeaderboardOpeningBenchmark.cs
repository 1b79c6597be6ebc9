using BenchmarkDotNet.Attributes;
using Brainlo.Backend.Embedded;

/// <summary>
/// Opening the leaderboard screen over a node of many players: both of its queries (the 50 best by "totalScore"
/// and by "weeklyScore") subscribed, their first values delivered, and unsubscribed again on leaving, as the
/// leaderboard controller does. <see cref="Reopening"/> is every visit after the first; <see cref="FirstOpening"/>
/// opens a database that has never been asked these queries; <see cref="FirstOpeningPrepared"/> one whose boards the
/// app prepared at its start, as it does. In-memory database, deliveries run at once.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardOpeningBenchmark
{
    private const int Best = 50;
    private EmbeddedDatabase database = null!;
    private int delivered;

    [Params(100_000)]
    public int Rows { get; set; }

    [GlobalSetup(Target = nameof(Reopening))]
    public void SetupReopening()
    {
        database = Filled(Rows);
        Open();
    }

    [IterationSetup(Target = nameof(FirstOpening))]
    public void SetupFirstOpening()
    {
        database?.Dispose();
        database = Filled(Rows);
    }

    [IterationSetup(Target = nameof(FirstOpeningPrepared))]
    public void SetupFirstOpeningPrepared()
    {
        SetupFirstOpening();
        var board = database.GetReference("leaderboard");
        database.PrepareAsync(board.OrderByChild("totalScore").Descriptor).GetAwaiter().GetResult();
        database.PrepareAsync(board.OrderByChild("weeklyScore").Descriptor).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => database.Dispose();

    [Benchmark]
    public int Reopening() => Open();

    [Benchmark]
    public int FirstOpening() => Open();

    [Benchmark]
    public int FirstOpeningPrepared() => Open();

    private int Open()
    {
        var board = database.GetReference("leaderboard");
        using (board.OrderByChild("totalScore").LimitToLast(Best).ValueChanged.Subscribe(s => delivered += s.ChildrenCount))
        using (board.OrderByChild("weeklyScore").LimitToLast(Best).ValueChanged.Subscribe(s => delivered += s.ChildrenCount))
        {
            return delivered;
        }
    }

    private static EmbeddedDatabase Filled(int rows)
    {
        var filled = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher());
        filled.GetReference("leaderboard").SetValueAsync(Enumerable.Range(0, rows).ToDictionary(
            i => "user" + i,
            object? (i) => new Dictionary<string, object?>
            {
                ["name"] = "User " + i,
                ["totalScore"] = i * 7919 % 100_003,
                ["weeklyScore"] = i * 31 % 997,
                ["matchesPlayed"] = 1,
                ["totalEarned"] = 0,
                ["lastMatchEarned"] = 0,
                ["lastMatchScore"] = 0,
            })).GetAwaiter().GetResult();
        return filled;
    }
}
