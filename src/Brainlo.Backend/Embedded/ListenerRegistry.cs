using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Every listener, grouped by what it watches and placed in a tree of paths, with the indexes of ordered queries.
/// A write walks only the paths it touched: each group there is evaluated once for all its listeners, whatever
/// their number. Callers hold the database's lock.
/// </summary>
internal sealed class ListenerRegistry(Lock gate, ICallbackDispatcher dispatcher)
{
    // One-time query answers remembered by what they read, so many readers of an unchanged query share one answer.
    private const int MaxRememberedReads = 64;

    // Indexes nobody follows any more are kept, still brought up to date per changed child, so the next listener of
    // the same order (the leaderboard screen opened again) finds one instead of sorting every child again; past this
    // many, the one let go of longest ago is dropped.
    private const int MaxIdleIndexes = 8;

    private readonly ListenerNode root = new(null, null);
    private readonly List<(ListenerNode Node, QueryIndex Index)> idle = [];
    private readonly Dictionary<QueryDescriptor, (DataNode? Source, DataSnapshot Answer)> reads = [];

    /// <summary>Adds an app listener and posts it the current value.</summary>
    public Subscription Add(Subscription subscription, DataNode? tree, long sequence)
    {
        var group = GroupFor(subscription.Descriptor, tree, sequence);
        group.Add(subscription);
        subscription.Deliver(group.Current);
        return subscription;
    }

    public void Remove(Subscription subscription)
    {
        if (Find(subscription.Descriptor.Path) is { } node && node.Groups?.GetValueOrDefault(subscription.Descriptor) is { } group)
        {
            group.Remove(subscription);
            Release(node, group);
        }
    }

    /// <summary>Adds an app listener of a shaped node; its first delivery is posted.</summary>
    public ShapedSubscription Add(ShapedSubscription subscription, DataNode? tree, long sequence)
    {
        ShapedGroupFor(subscription.Follow, tree, sequence).Add(subscription);
        return subscription;
    }

    public void Remove(ShapedSubscription subscription)
    {
        if (Find(subscription.Follow.Path) is { } node && node.Shaped?.GetValueOrDefault(subscription.Follow.CountedChild) is { } group)
        {
            group.Remove(subscription);
            Release(node, group);
        }
    }

    /// <summary>A server stream's hold on a node or query.</summary>
    public NodeWatch Watch(QueryDescriptor descriptor, DataNode? tree, long sequence)
    {
        var group = GroupFor(descriptor, tree, sequence);
        return new NodeWatch(descriptor, group.Watch(), group.Current, sequence, Unwatch);
    }

    /// <summary>A server stream's hold on a shaped node; <paramref name="wake"/> is set when its kept entry is written.</summary>
    public ShapedWatch Watch(ShapedFollow follow, AsyncWake wake, DataNode? tree, long sequence)
    {
        return ShapedGroupFor(follow, tree, sequence).Watch(follow, wake, sequence, Unwatch);
    }

    /// <summary>
    /// A one-time read, served by a live index when there is one. A query's answer is shared while its node is
    /// unchanged: the readers of a leaderboard after a game get one evaluation, and one JSON text of it.
    /// </summary>
    public DataSnapshot Read(QueryDescriptor descriptor, DataNode? tree)
    {
        if (descriptor.IsPlainNode)
        {
            return new DataSnapshot(descriptor.Path.Key, NodePaths.Find(tree, descriptor.Path.Keys));
        }

        var index = descriptor.OrderByChild is { } orderBy ? Find(descriptor.Path)?.Indexes?.GetValueOrDefault(orderBy) : null;
        var source = index is not null ? index.Source : NodePaths.Find(tree, descriptor.Path.Keys);
        if (reads.TryGetValue(descriptor, out var remembered) && ReferenceEquals(remembered.Source, source))
        {
            return remembered.Answer;
        }

        var answer = new DataSnapshot(descriptor.Path.Key, index is not null ? index.TakeLast(descriptor.LimitToLast) : QueryEvaluator.Evaluate(source, descriptor));
        if (reads.Count >= MaxRememberedReads && !reads.ContainsKey(descriptor))
        {
            reads.Clear();
        }

        reads[descriptor] = (source, answer);
        return answer;
    }

    /// <summary>How many query indexes were sorted in a listener's call rather than prepared, for tests.</summary>
    public int IndexesBuilt { get; private set; }

    public bool HasIndex(DatabasePath path, DatabasePath orderBy) => Find(path)?.Indexes?.ContainsKey(orderBy) == true;

    /// <summary>
    /// Keeps an index sorted elsewhere from an earlier tree, brought up to <paramref name="tree"/>, for the
    /// listeners to come; dropped when one was made meanwhile.
    /// </summary>
    public void Keep(QueryIndex index, DataNode? tree)
    {
        var node = NodeAt(index.Path);
        node.Indexes ??= [];
        if (!node.Indexes.TryAdd(index.OrderBy, index))
        {
            Prune(node);
            return;
        }

        index.CatchUp(tree);
        KeepIdle(node, index);
    }

    /// <summary>Brings indexes and groups on the paths <paramref name="patch"/> touched up to the new tree.</summary>
    public void AfterWrite(DataNode? tree, WritePatch patch, long sequence, SignalBatch batch)
    {
        Visit(root, patch, tree, sequence, batch);
        batch.RunPosts();
    }

    // patch: the write's part at this node; null when the node, or one above it, was replaced.
    private static void Visit(ListenerNode node, WritePatch? patch, DataNode? tree, long sequence, SignalBatch batch)
    {
        var replaced = patch is null || patch.IsSet;
        var part = replaced ? null : patch;
        if (node.Indexes is { } indexes)
        {
            foreach (var index in indexes.Values)
            {
                index.Refresh(tree, part);
            }
        }

        if (node.Groups is { } groups)
        {
            foreach (var group in groups.Values)
            {
                group.AfterWrite(tree, part, sequence, batch);
            }
        }

        if (node.Shaped is { } shaped)
        {
            foreach (var group in shaped.Values)
            {
                group.AfterWrite(tree, part, sequence, batch);
            }
        }

        if (node.Children is not { } children)
        {
            return;
        }

        if (replaced)
        {
            foreach (var child in children.Values)
            {
                Visit(child, null, tree, sequence, batch);
            }

            return;
        }

        if (patch!.Children is not { } written)
        {
            return;
        }

        if (written.Count <= children.Count)
        {
            foreach (var (key, childPatch) in written)
            {
                if (children.TryGetValue(key, out var child))
                {
                    Visit(child, childPatch, tree, sequence, batch);
                }
            }
        }
        else
        {
            foreach (var (key, child) in children)
            {
                if (written.TryGetValue(key, out var childPatch))
                {
                    Visit(child, childPatch, tree, sequence, batch);
                }
            }
        }
    }

    private ListenerGroup GroupFor(QueryDescriptor descriptor, DataNode? tree, long sequence)
    {
        var node = NodeAt(descriptor.Path);
        node.Groups ??= [];
        if (!node.Groups.TryGetValue(descriptor, out var group))
        {
            group = new ListenerGroup(descriptor, AcquireIndex(node, descriptor, tree), tree, sequence);
            node.Groups.Add(descriptor, group);
        }

        return group;
    }

    private ShapedGroup ShapedGroupFor(ShapedFollow follow, DataNode? tree, long sequence)
    {
        var node = NodeAt(follow.Path);
        node.Shaped ??= new Dictionary<string, ShapedGroup>(StringComparer.Ordinal);
        if (!node.Shaped.TryGetValue(follow.CountedChild, out var group))
        {
            group = new ShapedGroup(follow.Path, follow.CountedChild, tree, sequence, gate, dispatcher);
            node.Shaped.Add(follow.CountedChild, group);
        }

        return group;
    }

    private QueryIndex? AcquireIndex(ListenerNode node, QueryDescriptor descriptor, DataNode? tree)
    {
        if (descriptor.OrderByChild is not { } orderBy)
        {
            return null;
        }

        node.Indexes ??= [];
        if (!node.Indexes.TryGetValue(orderBy, out var index))
        {
            index = new QueryIndex(descriptor.Path, orderBy, tree);
            node.Indexes.Add(orderBy, index);
            IndexesBuilt++;
        }
        else if (index.Users == 0)
        {
            idle.RemoveAll(entry => ReferenceEquals(entry.Index, index));
        }

        index.Users++;
        return index;
    }

    private void Unwatch(NodeWatch watch)
    {
        lock (gate)
        {
            if (Find(watch.Descriptor.Path) is { } node && node.Groups?.GetValueOrDefault(watch.Descriptor) is { } group)
            {
                group.Unwatch();
                Release(node, group);
            }
        }
    }

    private void Unwatch(ShapedWatch watch)
    {
        lock (gate)
        {
            if (Find(watch.Follow.Path) is { } node && node.Shaped?.GetValueOrDefault(watch.Follow.CountedChild) is { } group)
            {
                group.Unwatch(watch);
                Release(node, group);
            }
        }
    }

    private void Release(ListenerNode node, ListenerGroup group)
    {
        if (!group.IsEmpty)
        {
            return;
        }

        node.Groups!.Remove(group.Descriptor);
        if (group.Index is { } index && --index.Users == 0)
        {
            KeepIdle(node, index);
        }

        Prune(node);
    }

    private void KeepIdle(ListenerNode node, QueryIndex index)
    {
        idle.Add((node, index));
        if (idle.Count <= MaxIdleIndexes)
        {
            return;
        }

        var (oldestNode, oldest) = idle[0];
        idle.RemoveAt(0);
        oldestNode.Indexes!.Remove(oldest.OrderBy);
        Prune(oldestNode);
    }

    private static void Release(ListenerNode node, ShapedGroup group)
    {
        if (group.IsEmpty)
        {
            node.Shaped!.Remove(group.CountedChild);
            Prune(node);
        }
    }

    // Paths nobody listens on any more leave the tree, so it stays the size of what is followed.
    private static void Prune(ListenerNode node)
    {
        while (node.Parent is { } parent && node.IsEmpty)
        {
            parent.Children!.Remove(node.Key!);
            node = parent;
        }
    }

    private ListenerNode NodeAt(DatabasePath path)
    {
        var node = root;
        foreach (var key in path.Keys)
        {
            node = node.Child(key);
        }

        return node;
    }

    private ListenerNode? Find(DatabasePath path)
    {
        var node = root;
        foreach (var key in path.Keys)
        {
            if (node.Children?.GetValueOrDefault(key) is not { } child)
            {
                return null;
            }

            node = child;
        }

        return node;
    }
}
