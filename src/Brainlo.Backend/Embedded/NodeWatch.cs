namespace Brainlo.Backend.Embedded;

/// <summary>A server stream's hold on the change feed of a node or query; disposing lets go.</summary>
internal sealed class NodeWatch : IDisposable
{
    private readonly Action<NodeWatch> release;
    private int disposed;

    public NodeWatch(QueryDescriptor descriptor, ChangeFeed<TreeChange> feed, TreeChange initial, long startSequence, Action<NodeWatch> release)
    {
        Descriptor = descriptor;
        Feed = feed;
        Initial = initial;
        StartSequence = startSequence;
        this.release = release;
    }

    public QueryDescriptor Descriptor { get; }

    public ChangeFeed<TreeChange> Feed { get; }

    /// <summary>The value when the stream joined, its first event.</summary>
    public TreeChange Initial { get; }

    /// <summary>The database's sequence number when the stream joined: every change in the feed after it is news.</summary>
    public long StartSequence { get; }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            release(this);
        }
    }
}
