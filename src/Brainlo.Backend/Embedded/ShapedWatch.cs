namespace Brainlo.Backend.Embedded;

/// <summary>
/// A server stream's hold on a shaped node: the feed of changes everyone following the shape hears (the rest of
/// the node, the count), and a wake-up of its own for a write to its kept entry.
/// </summary>
internal sealed class ShapedWatch : IShapedMember, IDisposable
{
    private readonly Action<ShapedWatch> release;
    private int disposed;

    public ShapedWatch(ShapedFollow follow, ChangeFeed<ShapedChange> feed, ShapedChange initial, long startSequence, AsyncWake wake, Action<ShapedWatch> release)
    {
        Follow = follow;
        Feed = feed;
        Initial = initial;
        StartSequence = startSequence;
        Wake = wake;
        this.release = release;
    }

    public ShapedFollow Follow { get; }

    public ChangeFeed<ShapedChange> Feed { get; }

    /// <summary>The state when the stream joined, its first event.</summary>
    public ShapedChange Initial { get; }

    /// <summary>The database's sequence number when the stream joined: every change in the feed after it is news.</summary>
    public long StartSequence { get; }

    public AsyncWake Wake { get; }

    public void KeptEntryTouched(SignalBatch batch) => Wake.Set(batch);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            release(this);
        }
    }
}
