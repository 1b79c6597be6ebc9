namespace Brainlo.Backend.Embedded;

/// <summary>A server stream's hold on the change feed of a node or query.</summary>
internal sealed class NodeWatch(QueryDescriptor descriptor, ChangeFeed<TreeChange> feed, TreeChange initial, long startSequence, Action<NodeWatch> release)
    : FeedWatch<TreeChange>(feed, initial, startSequence)
{
    public QueryDescriptor Descriptor { get; } = descriptor;

    protected override void Release() => release(this);
}
