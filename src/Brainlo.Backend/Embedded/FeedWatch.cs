namespace Brainlo.Backend.Embedded;

/// <summary>A server stream's hold on a change feed: the state it joined at and the sequence number after which the feed's changes are news; disposing lets go.</summary>
internal abstract class FeedWatch<TChange> : IDisposable
    where TChange : class, IFeedChange
{
    private int disposed;

    protected FeedWatch(ChangeFeed<TChange> feed, TChange initial, long startSequence)
    {
        Feed = feed;
        Initial = initial;
        StartSequence = startSequence;
    }

    public ChangeFeed<TChange> Feed { get; }

    /// <summary>The value when the stream joined, its first event.</summary>
    public TChange Initial { get; }

    /// <summary>The database's sequence number when the stream joined: every change in the feed after it is news.</summary>
    public long StartSequence { get; }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            Release();
        }
    }

    /// <summary>Leaves the group the feed belongs to, once.</summary>
    protected abstract void Release();
}
