using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The listeners of one node or query, which share its evaluation: the value is worked out once per write for
/// all of them, app listeners are each posted the change, and server streams read it from one feed.
/// </summary>
internal sealed class ListenerGroup
{
    private readonly MemberList<Subscription> members = new();
    private ChangeFeed<TreeChange>? feed;
    private int watchers;

    public ListenerGroup(QueryDescriptor descriptor, QueryIndex? index, DataNode? root, long sequence)
    {
        Descriptor = descriptor;
        Index = index;
        LastSource = index is not null ? index.Source : NodePaths.Find(root, descriptor.Path.Keys);
        if (!descriptor.IsPlainNode)
        {
            LastResult = Evaluate(LastSource);
        }

        Current = new TreeChange(Snapshot(), sequence, null);
    }

    public QueryDescriptor Descriptor { get; }

    /// <summary>The index serving an ordered query; null for plain nodes and key-order queries.</summary>
    public QueryIndex? Index { get; }

    /// <summary>The value as of the last change, for a listener that joins.</summary>
    public TreeChange Current { get; private set; }

    public bool IsEmpty => members.Count == 0 && watchers == 0;

    // The node last delivered (plain nodes) or the node the last result came from (queries).
    private DataNode? LastSource { get; set; }

    // The children last delivered by a query.
    private IReadOnlyList<KeyValuePair<string, DataNode>>? LastResult { get; set; }

    public void Add(Subscription subscription) => members.Add(subscription);

    public void Remove(Subscription subscription) => members.Remove(subscription);

    /// <summary>A server stream joins: the feed, started at the current value.</summary>
    public ChangeFeed<TreeChange> Watch()
    {
        watchers++;
        return feed ??= new ChangeFeed<TreeChange>(Current);
    }

    public void Unwatch()
    {
        if (--watchers == 0)
        {
            feed = null;
        }
    }

    /// <summary>
    /// Re-evaluates after a write that reached the node (<paramref name="patch"/> is the write's part there, null when
    /// it replaced the node or one above it) and hands a change to every listener.
    /// </summary>
    public void AfterWrite(DataNode? root, WritePatch? patch, long sequence, SignalBatch batch)
    {
        var source = Index is { } index ? index.Source : NodePaths.Find(root, Descriptor.Path.Keys);
        if (ReferenceEquals(source, LastSource))
        {
            return;
        }

        LastSource = source;
        if (!Descriptor.IsPlainNode)
        {
            var result = Evaluate(source);
            var changed = !QueryEvaluator.SameResult(LastResult, result);
            LastResult = result;
            if (!changed)
            {
                return;
            }
        }

        var change = new TreeChange(Snapshot(), sequence, Descriptor.IsPlainNode ? patch : null);
        Current = change;
        foreach (var member in members)
        {
            batch.Post(() => member.Deliver(change));
        }

        feed?.Publish(change, FeedNews.Append, batch);
    }

    private IReadOnlyList<KeyValuePair<string, DataNode>> Evaluate(DataNode? source) =>
        Index is { } index ? index.TakeLast(Descriptor.LimitToLast) : QueryEvaluator.Evaluate(source, Descriptor);

    private DataSnapshot Snapshot() => Descriptor.IsPlainNode
        ? new DataSnapshot(Descriptor.Path.Key, LastSource)
        : new DataSnapshot(Descriptor.Path.Key, LastResult!);
}
