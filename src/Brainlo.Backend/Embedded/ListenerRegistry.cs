using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Every listener grouped by what it watches, and the indexes of ordered queries. After each write it finds
/// the groups whose value changed (a reference comparison per group) and posts their deliveries.
/// Callers hold the database's lock.
/// </summary>
internal sealed class ListenerRegistry
{
    private readonly Dictionary<QueryDescriptor, ListenerGroup> groups = [];
    private readonly Dictionary<(DatabasePath Path, DatabasePath OrderBy), QueryIndex> indexes = [];

    /// <summary>Adds a listener and hands it the current value, taken at <paramref name="sequence"/>.</summary>
    public Subscription Add(Subscription subscription, DataNode? root, long sequence)
    {
        var descriptor = subscription.Descriptor;
        if (!groups.TryGetValue(descriptor, out var group))
        {
            group = new ListenerGroup(descriptor, AcquireIndex(descriptor, root));
            Evaluate(group, root);
            groups.Add(descriptor, group);
        }

        group.Add(subscription);
        subscription.Deliver(new TreeChange(CurrentSnapshot(group), sequence, null));
        return subscription;
    }

    public void Remove(Subscription subscription)
    {
        if (!groups.TryGetValue(subscription.Descriptor, out var group))
        {
            return;
        }

        group.Remove(subscription);
        if (group.IsEmpty)
        {
            groups.Remove(subscription.Descriptor);
            if (group.Index is { } index && --index.Users == 0)
            {
                indexes.Remove((index.Path, index.OrderBy));
            }
        }
    }

    /// <summary>A one-time read, served by a live index when there is one.</summary>
    public DataSnapshot Read(QueryDescriptor descriptor, DataNode? root)
    {
        var node = NodePaths.Find(root, descriptor.Path.Keys);
        if (descriptor.IsPlainNode)
        {
            return new DataSnapshot(descriptor.Path.Key, node);
        }

        var result = descriptor.OrderByChild is { } orderBy && indexes.TryGetValue((descriptor.Path, orderBy), out var index)
            ? index.TakeLast(descriptor.LimitToLast)
            : QueryEvaluator.Evaluate(node, descriptor);
        return new DataSnapshot(descriptor.Path.Key, result);
    }

    public void AfterWrite(DataNode? root, IReadOnlyList<TreeWrite> writes, long sequence)
    {
        foreach (var index in indexes.Values)
        {
            index.Refresh(root, writes);
        }

        foreach (var group in groups.Values)
        {
            if (Evaluate(group, root))
            {
                group.DeliverToAll(new TreeChange(CurrentSnapshot(group), sequence, writes));
            }
        }
    }

    // True when the group's value differs from the one it last had.
    private static bool Evaluate(ListenerGroup group, DataNode? root)
    {
        var descriptor = group.Descriptor;
        var source = group.Index is { } index ? index.Source : NodePaths.Find(root, descriptor.Path.Keys);
        if (group.HasValue && ReferenceEquals(source, group.LastSource))
        {
            return false;
        }

        group.HasValue = true;
        group.LastSource = source;
        if (descriptor.IsPlainNode)
        {
            return true;
        }

        var result = group.Index is { } live ? live.TakeLast(descriptor.LimitToLast) : QueryEvaluator.Evaluate(source, descriptor);
        var changed = !QueryEvaluator.SameResult(group.LastResult, result);
        group.LastResult = result;
        return changed;
    }

    private static DataSnapshot CurrentSnapshot(ListenerGroup group) => group.Descriptor.IsPlainNode
        ? new DataSnapshot(group.Descriptor.Path.Key, group.LastSource)
        : new DataSnapshot(group.Descriptor.Path.Key, group.LastResult!);

    private QueryIndex? AcquireIndex(QueryDescriptor descriptor, DataNode? root)
    {
        if (descriptor.OrderByChild is not { } orderBy)
        {
            return null;
        }

        if (!indexes.TryGetValue((descriptor.Path, orderBy), out var index))
        {
            index = new QueryIndex(descriptor.Path, orderBy, root);
            indexes.Add((descriptor.Path, orderBy), index);
        }

        index.Users++;
        return index;
    }
}
