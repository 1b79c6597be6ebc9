using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The followers of one node in one shape (every kept key alike). A write is worked out once for all: whether the
/// rest of the node changed, the count, and whose kept entries it touched. Only a change of the rest or the count
/// reaches every follower; a write to one entry reaches the followers that keep it.
/// </summary>
/// <remarks>
/// App listeners get one posted delivery pass per group, not one post each: states that differ only in the
/// counted child merge while the pass waits, while each change of the rest is still delivered in order.
/// Server streams read the shared changes from one feed and are woken on their own for their kept entry.
/// </remarks>
internal sealed class ShapedGroup
{
    // States kept for a delivery pass that waits; past this many changes of the rest the oldest merge.
    private const int MaxPendingStates = 64;

    private readonly Lock gate;
    private readonly ICallbackDispatcher dispatcher;
    private readonly MemberList<ShapedSubscription> subscriptions = new();
    private readonly KeyedMembers<IShapedMember> keyed = new();
    private readonly HashSet<ShapedSubscription> touched = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapedChange> pendingStates = [];
    private ChangeFeed<ShapedChange>? feed;
    private int watchers;
    private bool passPosted;
    private bool allTouched;

    public ShapedGroup(DatabasePath path, string countedChild, DataNode? root, long sequence, Lock gate, ICallbackDispatcher dispatcher)
    {
        Path = path;
        CountedChild = countedChild;
        this.gate = gate;
        this.dispatcher = dispatcher;
        var node = NodePaths.Find(root, path.Keys);
        Current = new ShapedChange(node, sequence, CountOf(node), 0, null);
    }

    public DatabasePath Path { get; }

    public string CountedChild { get; }

    /// <summary>The latest state; read under the database's lock.</summary>
    public ShapedChange Current { get; private set; }

    public bool IsEmpty => subscriptions.Count == 0 && watchers == 0;

    /// <summary>An app listener joins; its first delivery is posted on its own.</summary>
    public void Add(ShapedSubscription subscription)
    {
        subscription.Group = this;
        subscription.JoinedAt = Current.Sequence;
        subscriptions.Add(subscription);
        keyed.Add(subscription.Follow.KeptKey, subscription);
        dispatcher.Post(() => subscription.DeliverIfNewer(CurrentUnderLock()));
    }

    public void Remove(ShapedSubscription subscription)
    {
        subscriptions.Remove(subscription);
        keyed.Remove(subscription.Follow.KeptKey, subscription);
        touched.Remove(subscription);
    }

    /// <summary>A server stream joins: its hold on the shared feed, started at the current state.</summary>
    public ShapedWatch Watch(ShapedFollow follow, AsyncWake wake, long sequence, Action<ShapedWatch> release)
    {
        watchers++;
        feed ??= new ChangeFeed<ShapedChange>(Current);
        var watch = new ShapedWatch(follow, feed, Current, sequence, wake, release);
        keyed.Add(follow.KeptKey, watch);
        return watch;
    }

    public void Unwatch(ShapedWatch watch)
    {
        keyed.Remove(watch.Follow.KeptKey, watch);
        if (--watchers == 0)
        {
            feed = null;
        }
    }

    /// <summary>An app listener's kept entry was written: it gets the next delivery pass.</summary>
    public void MarkTouched(ShapedSubscription subscription, SignalBatch batch)
    {
        if (!allTouched)
        {
            touched.Add(subscription);
        }

        PostPass(batch);
    }

    /// <summary>Re-evaluates after a write that reached the node; <paramref name="patch"/> as for <see cref="ListenerGroup.AfterWrite"/>.</summary>
    public void AfterWrite(DataNode? root, WritePatch? patch, long sequence, SignalBatch batch)
    {
        var node = NodePaths.Find(root, Path.Keys);
        var previous = Current;
        if (ReferenceEquals(node, previous.Node))
        {
            return;
        }

        // A counted child that is, or was, a plain value is no list to count: it changes as the rest does.
        var restChanged = RestChanged(previous.Node, node, patch) || LeafChanged(previous.Node, node);
        var count = CountOf(node);
        var shared = restChanged || count != previous.Count;
        var change = new ShapedChange(node, sequence, count, previous.RestVersion + (restChanged ? 1 : 0), patch);
        Current = change;
        // A new count wakes every stream, which reads it from the latest state: only changes of the rest need their paths kept.
        feed?.Publish(change, restChanged ? FeedNews.Append : shared ? FeedNews.Signal : FeedNews.None, batch);
        if (shared && subscriptions.Count > 0)
        {
            if (restChanged && passPosted)
            {
                // The state before a change of the rest is delivered in its own right, not merged past.
                if (pendingStates.Count == MaxPendingStates)
                {
                    pendingStates.RemoveAt(0);
                }

                pendingStates.Add(previous);
            }

            allTouched = true;
            touched.Clear();
            PostPass(batch);
        }

        TouchKeptEntries(patch, batch);
    }

    private void TouchKeptEntries(WritePatch? patch, SignalBatch batch)
    {
        if (keyed.KeyCount == 0)
        {
            return;
        }

        if (patch is null || patch.IsSet)
        {
            keyed.ForEach(member => member.KeptEntryTouched(batch));
            return;
        }

        if (patch.Children?.GetValueOrDefault(CountedChild) is not { } entries)
        {
            return;
        }

        if (entries.IsSet)
        {
            keyed.ForEach(member => member.KeptEntryTouched(batch));
        }
        else if (entries.Children is { } written)
        {
            keyed.ForEachOf(written, member => member.KeptEntryTouched(batch));
        }
    }

    private bool RestChanged(DataNode? before, DataNode? after, WritePatch? patch)
    {
        if (patch is null || patch.IsSet || patch.Children is null)
        {
            return !ShapedSnapshot.SameRest(CountedChild, before, after);
        }

        var objectBefore = before as ObjectNode;
        var objectAfter = after as ObjectNode;
        if ((before is not null && objectBefore is null) || (after is not null && objectAfter is null))
        {
            return true;
        }

        foreach (var key in patch.Children.Keys)
        {
            if (!string.Equals(key, CountedChild, StringComparison.Ordinal) && !ReferenceEquals(objectBefore?.Get(key), objectAfter?.Get(key)))
            {
                return true;
            }
        }

        return false;
    }

    private bool LeafChanged(DataNode? before, DataNode? after)
    {
        var countedBefore = (before as ObjectNode)?.Get(CountedChild);
        var countedAfter = (after as ObjectNode)?.Get(CountedChild);
        return (countedBefore is LeafNode || countedAfter is LeafNode) && !ReferenceEquals(countedBefore, countedAfter);
    }

    private int CountOf(DataNode? node) => (node as ObjectNode)?.Get(CountedChild) is ObjectNode children ? children.Count : 0;

    private void PostPass(SignalBatch batch)
    {
        if (passPosted)
        {
            return;
        }

        passPosted = true;
        batch.Post(() => dispatcher.Post(DeliveryPass));
    }

    private ShapedChange CurrentUnderLock()
    {
        lock (gate)
        {
            return Current;
        }
    }

    // On the dispatcher: every listener the writes since the last pass concern gets the states it has not seen.
    private void DeliveryPass()
    {
        ShapedChange[] states;
        ShapedSubscription[] targets;
        lock (gate)
        {
            passPosted = false;
            states = [.. pendingStates, Current];
            pendingStates.Clear();
            targets = allTouched ? subscriptions.ToArray() : [.. touched];
            touched.Clear();
            allTouched = false;
        }

        foreach (var target in targets)
        {
            foreach (var state in states)
            {
                target.DeliverIfNewer(state);
            }
        }
    }
}
