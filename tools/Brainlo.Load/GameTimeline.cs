using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brainlo.Load;

/// <summary>
/// When the operator wrote each timed moment, and when each player received it, on one monotonic clock; the
/// latency of a receipt is the time since the operator's write was issued.
/// </summary>
internal sealed class GameTimeline
{
    private readonly ConcurrentDictionary<PhaseKey, long> written = new();
    private readonly ConcurrentDictionary<PhaseKey, ConcurrentBag<long>> received = new();
    private readonly ConcurrentDictionary<(Phase Phase, string Edge), ConcurrentBag<long>> receivedAtEdge = new();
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

    /// <summary>
    /// A player received <paramref name="key"/>, at <paramref name="edge"/> when given; receipts of a moment not
    /// (yet) written are dropped.
    /// </summary>
    public void Received(PhaseKey key, long at, string? edge = null)
    {
        var mark = key.Phase is Phase.GameLeaderboard or Phase.Leaderboard ? new PhaseKey(Phase.Results, 0) : key;
        if (written.TryGetValue(mark, out var start))
        {
            received.GetOrAdd(key, _ => []).Add(at - start);
            if (edge is not null)
            {
                receivedAtEdge.GetOrAdd((key.Phase, edge), _ => []).Add(at - start);
            }
        }
    }

    /// <summary>The latencies of every receipt of a phase (every question, every reveal) at one edge, in milliseconds, sorted.</summary>
    public double[] LatenciesMs(Phase phase, string edge) =>
        receivedAtEdge.TryGetValue((phase, edge), out var ticks) ? [.. ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order()] : [];

    private TaskCompletionSource Watch(PhaseKey key) => watched.GetOrAdd(key, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    /// <summary>The latencies of every receipt of <paramref name="key"/>, in milliseconds, sorted.</summary>
    public double[] LatenciesMs(PhaseKey key) =>
        received.TryGetValue(key, out var ticks) ? [.. ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order()] : [];

    /// <summary>Every phase anyone received, in game order.</summary>
    public IEnumerable<PhaseKey> ReceivedPhases => received.Keys.Order(PhaseOrder.Instance);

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
