using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Every listener grouped by what it watches, and the indexes of ordered queries. After each write it finds
/// the groups whose value changed (a reference comparison per group) and posts their deliveries.
/// Callers hold the database's lock.
/// </summary>
internal sealed class ListenerRegistry
{
    private readonly ICallbackDispatcher dispatcher;
    private readonly Dictionary<QuerySpec, ListenerGroup> groups = [];
    private readonly Dictionary<(DatabasePath Path, DatabasePath OrderBy), QueryIndex> indexes = [];

    public ListenerRegistry(ICallbackDispatcher dispatcher) => this.dispatcher = dispatcher;

    public Subscription Add(QuerySpec spec, DataNode? root, Action<DataSnapshot> onValue, Action<Subscription> unsubscribe)
    {
        if (!groups.TryGetValue(spec, out var group))
        {
            group = new ListenerGroup(spec, AcquireIndex(spec, root));
            Evaluate(group, root);
            groups.Add(spec, group);
        }

        var subscription = new Subscription(spec, dispatcher, onValue, unsubscribe);
        group.Add(subscription);
        subscription.Deliver(CurrentSnapshot(group));
        return subscription;
    }

    public void Remove(Subscription subscription)
    {
        if (!groups.TryGetValue(subscription.Spec, out var group))
        {
            return;
        }

        group.Remove(subscription);
        if (group.IsEmpty)
        {
            groups.Remove(subscription.Spec);
            if (group.Index is { } index && --index.Users == 0)
            {
                indexes.Remove((index.Path, index.OrderBy));
            }
        }
    }

    /// <summary>A one-time read, served by a live index when there is one.</summary>
    public DataSnapshot Read(QuerySpec spec, DataNode? root)
    {
        var node = NodePaths.Find(root, spec.Path.Keys);
        if (spec.IsPlainNode)
        {
            return new DataSnapshot(spec.Path.Key, node);
        }

        var result = spec.OrderByChild is { } orderBy && indexes.TryGetValue((spec.Path, orderBy), out var index)
            ? index.TakeLast(spec.LimitToLast)
            : QueryEvaluator.Evaluate(node, spec);
        return new DataSnapshot(spec.Path.Key, result);
    }

    public void AfterWrite(DataNode? root, IReadOnlyList<TreeWrite> writes)
    {
        foreach (var index in indexes.Values)
        {
            index.Refresh(root, writes);
        }

        foreach (var group in groups.Values)
        {
            if (Evaluate(group, root))
            {
                group.DeliverToAll(CurrentSnapshot(group));
            }
        }
    }

    // True when the group's value differs from the one it last had.
    private static bool Evaluate(ListenerGroup group, DataNode? root)
    {
        var spec = group.Spec;
        var source = group.Index is { } index ? index.Source : NodePaths.Find(root, spec.Path.Keys);
        if (group.HasValue && ReferenceEquals(source, group.LastSource))
        {
            return false;
        }

        group.HasValue = true;
        group.LastSource = source;
        if (spec.IsPlainNode)
        {
            return true;
        }

        var result = group.Index is { } live ? live.TakeLast(spec.LimitToLast) : QueryEvaluator.Evaluate(source, spec);
        var changed = !QueryEvaluator.SameResult(group.LastResult, result);
        group.LastResult = result;
        return changed;
    }

    private static DataSnapshot CurrentSnapshot(ListenerGroup group) => group.Spec.IsPlainNode
        ? new DataSnapshot(group.Spec.Path.Key, group.LastSource)
        : new DataSnapshot(group.Spec.Path.Key, group.LastResult!);

    private QueryIndex? AcquireIndex(QuerySpec spec, DataNode? root)
    {
        if (spec.OrderByChild is not { } orderBy)
        {
            return null;
        }

        if (!indexes.TryGetValue((spec.Path, orderBy), out var index))
        {
            index = new QueryIndex(spec.Path, orderBy, root);
            indexes.Add((spec.Path, orderBy), index);
        }

        index.Users++;
        return index;
    }
}
