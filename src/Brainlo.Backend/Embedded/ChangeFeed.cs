namespace Brainlo.Backend.Embedded;

/// <summary>
/// The recent changes of one node, query or shape for the streams that read them at their own pace: the latest
/// state, a ring of the last <see cref="Capacity"/> changes whose writes a stream needs to catch up, and a signal
/// when there is news for every stream. A stream that has fallen further behind than the ring reaches starts
/// again from the latest state.
/// </summary>
/// <remarks>Changes are published under the database's lock; streams read from any thread.</remarks>
internal sealed class ChangeFeed<TChange>
    where TChange : class, IFeedChange
{
    /// <summary>How many changes the ring keeps.</summary>
    public const int Capacity = 256;

    private readonly Lock gate = new();
    private readonly TChange[] ring = new TChange[Capacity];
    private int oldest;
    private int count;
    private long droppedThrough = -1;
    private long lastNews = -1;
    private long lastAppended = -1;
    private List<AsyncWake> waiting = [];
    private List<AsyncWake> waitingForWrites = [];
    private long generation;
    private long writesGeneration;
    private TChange current;

    public ChangeFeed(TChange current) => this.current = current;

    /// <summary>The latest state, which may be newer than the last change in the ring.</summary>
    public TChange Current
    {
        get
        {
            lock (gate)
            {
                return current;
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="change"/> the latest state; as <paramref name="news"/> says, it also wakes every stream,
    /// and adds the change to the ring for its writes.
    /// </summary>
    public void Publish(TChange change, FeedNews news, SignalBatch signals)
    {
        lock (gate)
        {
            current = change;
            if (news == FeedNews.None)
            {
                return;
            }

            lastNews = change.Sequence;
            generation++;
            Wake(ref waiting, signals);
            if (news == FeedNews.Signal)
            {
                return;
            }

            lastAppended = change.Sequence;
            writesGeneration++;
            Wake(ref waitingForWrites, signals);
            if (count == Capacity)
            {
                droppedThrough = ring[oldest].Sequence;
                ring[oldest] = change;
                oldest = (oldest + 1) % Capacity;
            }
            else
            {
                ring[(oldest + count) % Capacity] = change;
                count++;
            }
        }
    }

    /// <summary>
    /// The latest state and the changes in the ring after <paramref name="after"/>, oldest first; false when some
    /// changes after it have left the ring.
    /// </summary>
    public bool TryRead(long after, List<TChange> changes, out TChange latest)
    {
        changes.Clear();
        lock (gate)
        {
            latest = current;
            if (after < droppedThrough)
            {
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                var change = ring[(oldest + i) % Capacity];
                if (change.Sequence > after)
                {
                    changes.Add(change);
                }
            }

            return true;
        }
    }

    /// <summary>
    /// True when there is news for every stream after <paramref name="after"/> (with <paramref name="countsToo"/>
    /// false, only news with writes to catch up with); otherwise <paramref name="wake"/> is set at the next such
    /// news. <paramref name="registered"/> is the stream's own note of when it last asked, so a stream that asks
    /// again before the news is listed once.
    /// </summary>
    public bool WatchForNews(long after, AsyncWake wake, ref long registered, bool countsToo = true)
    {
        lock (gate)
        {
            if ((countsToo ? lastNews : lastAppended) > after)
            {
                return true;
            }

            // Generations of the two lists never meet: one counts up from 1, the other down from -1.
            var ticket = countsToo ? generation + 1 : -(writesGeneration + 1);
            if (registered != ticket)
            {
                registered = ticket;
                (countsToo ? waiting : waitingForWrites).Add(wake);
            }

            return false;
        }
    }

    private static void Wake(ref List<AsyncWake> streams, SignalBatch signals)
    {
        if (streams.Count > 0)
        {
            signals.Wake(streams);
            streams = [];
        }
    }
}
