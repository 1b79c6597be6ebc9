using System.Collections.Concurrent;

namespace Brainlo.Load;

/// <summary>What the players counted: writes made and refused, when they were acknowledged, streams dropped or ended.</summary>
internal sealed class LoadCounters
{
    private long writesAcknowledged;
    private long writesFailed;
    private long dropped;
    private long ended;
    private long sentAgain;

    public ConcurrentQueue<long> AcknowledgedAt { get; } = new();

    // The first reasons of each kind, counted: a killed edge drops thousands of streams for one reason.
    private const int KeptReasons = 20;
    private readonly ConcurrentDictionary<string, int> failures = new();

    /// <summary>Each reason something failed or dropped, with how often, the most frequent first.</summary>
    public IEnumerable<string> Failures => failures.OrderByDescending(f => f.Value).Select(f => f.Value == 1 ? f.Key : $"{f.Value} × {f.Key}");

    public long WritesAcknowledged => Interlocked.Read(ref writesAcknowledged);

    public long WritesFailed => Interlocked.Read(ref writesFailed);

    /// <summary>Streams that stopped before their player was done (the server ended them, or the connection broke).</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Of those, the ones the server ended with an end event.</summary>
    public long Ended => Interlocked.Read(ref ended);

    /// <summary>Entry writes sent again at another edge after theirs went away.</summary>
    public long WritesSentAgain => Interlocked.Read(ref sentAgain);

    public void SentAgain() => Interlocked.Increment(ref sentAgain);

    public CounterTotals Totals() =>
        new(WritesAcknowledged, WritesFailed, WritesSentAgain, Dropped, Ended, [.. AcknowledgedAt], new Dictionary<string, int>(failures));

    /// <summary>Adds the counts of players in another process.</summary>
    public void Add(CounterTotals totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        Interlocked.Add(ref writesAcknowledged, totals.WritesAcknowledged);
        Interlocked.Add(ref writesFailed, totals.WritesFailed);
        Interlocked.Add(ref sentAgain, totals.WritesSentAgain);
        Interlocked.Add(ref dropped, totals.Dropped);
        Interlocked.Add(ref ended, totals.Ended);
        foreach (var at in totals.AcknowledgedAt)
        {
            AcknowledgedAt.Enqueue(at);
        }

        foreach (var (why, count) in totals.Failures)
        {
            if (failures.Count < KeptReasons || failures.ContainsKey(why))
            {
                failures.AddOrUpdate(why, count, (_, before) => before + count);
            }
        }
    }

    public void Acknowledged(long at)
    {
        Interlocked.Increment(ref writesAcknowledged);
        AcknowledgedAt.Enqueue(at);
    }

    public void Failed(string why)
    {
        Interlocked.Increment(ref writesFailed);
        Note(why);
    }

    public void Drop(bool byEnd, string why)
    {
        Interlocked.Increment(ref dropped);
        if (byEnd)
        {
            Interlocked.Increment(ref ended);
        }

        Note("dropped: " + why);
    }

    private void Note(string why)
    {
        if (failures.Count < KeptReasons || failures.ContainsKey(why))
        {
            failures.AddOrUpdate(why, 1, (_, count) => count + 1);
        }
    }
}
