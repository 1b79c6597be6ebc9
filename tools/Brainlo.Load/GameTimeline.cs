using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brainlo.Load;

/// <summary>
/// When the operator wrote each timed moment, and when each player received it, on one monotonic clock (the
/// machine's, so players in other processes of the run are timed on it too); the latency of a receipt is the time
/// since the operator's write was issued.
/// </summary>
internal sealed class GameTimeline
{
    private readonly ConcurrentDictionary<PhaseKey, long> written = new();
    private readonly ConcurrentQueue<Receipt> received = new();
    private readonly ConcurrentDictionary<PhaseKey, TaskCompletionSource> watched = new();
    private readonly TaskCompletionSource resultsWritten = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>Completes once the operator has written the results.</summary>
    public Task ResultsWritten => resultsWritten.Task;

    public IEnumerable<PhaseKey> Phases => written.Keys.Order(PhaseOrder.Instance);

    /// <summary>The operator is about to write <paramref name="key"/>.</summary>
    public void Written(PhaseKey key, long at)
    {
        written.TryAdd(key, at);
        Watch(key).TrySetResult();
        if (key.Phase == Phase.Results)
        {
            resultsWritten.TrySetResult();
        }
    }

    /// <summary>Completes when the operator is about to write <paramref name="key"/>.</summary>
    public Task WhenWritten(PhaseKey key) => Watch(key).Task;

    /// <summary>A player received <paramref name="key"/>, at <paramref name="edge"/> when given.</summary>
    public void Received(PhaseKey key, long at, string? edge = null) => received.Enqueue(new Receipt(key.Phase, key.Index, edge, at));

    /// <summary>Receipts taken by players in another process.</summary>
    public void Add(IEnumerable<Receipt> receipts)
    {
        foreach (var receipt in receipts)
        {
            received.Enqueue(receipt);
        }
    }

    /// <summary>Every receipt, as taken.</summary>
    public IReadOnlyList<Receipt> Receipts => [.. received];

    /// <summary>The latencies of every receipt of <paramref name="key"/>, in milliseconds, sorted.</summary>
    public double[] LatenciesMs(PhaseKey key) => Latencies(received.Where(r => r.Key == key));

    /// <summary>The latencies of every receipt of a phase (every question, every reveal) at one edge, in milliseconds, sorted.</summary>
    public double[] LatenciesMs(Phase phase, string edge) => Latencies(received.Where(r => r.Phase == phase && r.Edge == edge));

    /// <summary>Every phase anyone received, in game order.</summary>
    public IEnumerable<PhaseKey> ReceivedPhases => received.Where(r => WrittenAt(r.Key) is { } start && r.At >= start).Select(r => r.Key).Distinct().Order(PhaseOrder.Instance);

    // The leaderboards are read once the results are written, and timed from them.
    private long? WrittenAt(PhaseKey key) =>
        written.TryGetValue(key.Phase is Phase.GameLeaderboard or Phase.Leaderboard ? new PhaseKey(Phase.Results, 0) : key, out var start) ? start : null;

    // Receipts of a moment not written before them are dropped.
    private double[] Latencies(IEnumerable<Receipt> receipts) =>
        [.. receipts.Select(r => (r.At, Start: WrittenAt(r.Key))).Where(r => r.Start is { } start && r.At >= start)
            .Select(r => (r.At - r.Start!.Value) * 1000.0 / Stopwatch.Frequency).Order()];

    private TaskCompletionSource Watch(PhaseKey key) => watched.GetOrAdd(key, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private sealed class PhaseOrder : IComparer<PhaseKey>
    {
        public static readonly PhaseOrder Instance = new();

        public int Compare(PhaseKey x, PhaseKey y) => Rank(x).CompareTo(Rank(y));

        private static (int, int, int) Rank(PhaseKey key) => key.Phase switch
        {
            Phase.Question => (0, key.Index, 0),
            Phase.Reveal => (0, key.Index, 1),
            _ => (1, (int)key.Phase, 0),
        };
    }
}
