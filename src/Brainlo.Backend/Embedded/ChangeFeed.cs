namespace Brainlo.Backend.Embedded;

/// <summary>
/// The recent changes of one node, query or shape for the streams that read them at their own pace: the latest
/// state, a ring of the last <see cref="Capacity"/> changes, and a signal when one is added. A stream that has
/// fallen further behind than the ring reaches starts again from the latest state.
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
    private TaskCompletionSource added = NewSignal();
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

    /// <summary>Makes <paramref name="change"/> the latest state, and adds it to the ring when <paramref name="append"/>.</summary>
    public void Publish(TChange change, bool append, SignalBatch signals)
    {
        lock (gate)
        {
            current = change;
            if (!append)
            {
                return;
            }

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

            signals.Complete(added);
            added = NewSignal();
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

    /// <summary>Completes once the ring holds a change after <paramref name="after"/>.</summary>
    public Task WhenAddedAfter(long after)
    {
        lock (gate)
        {
            return count > 0 && ring[(oldest + count - 1) % Capacity].Sequence > after ? Task.CompletedTask : added.Task;
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
