/*
 * Evaluate takes a node's children in their stored order, or sorts them with the same EntryFor and
 * IndexEntryComparer as QueryIndex, so both ways of answering agree on order. SameResult compares
 * two such lists.
 */
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>Evaluates a query from scratch, for one-time reads and queries no index serves.</summary>
internal static class QueryEvaluator
{
    public static IReadOnlyList<KeyValuePair<string, DataNode>> Evaluate(DataNode? node, QueryDescriptor descriptor)
    {
        if (node is not ObjectNode obj)
        {
            return [];
        }

        IEnumerable<KeyValuePair<string, DataNode>> ordered = obj.Children;
        if (descriptor.OrderByChild is { } orderBy)
        {
            ordered = obj.Children
                .Select(c => QueryIndex.EntryFor(c.Key, c.Value, orderBy))
                .Order(IndexEntryComparer.Instance)
                .Select(e => new KeyValuePair<string, DataNode>(e.Key, e.Child));
        }

        // The cut comes after the ordering, so a limit of 2 on 1, 2, 3 leaves 2, 3, still
        // ascending.
        return descriptor.LimitToLast is { } limit ? ordered.TakeLast(limit).ToArray() : ordered.ToArray();
    }

    /// <summary>True when two results hold the same children, by reference, in the same order.</summary>
    public static bool SameResult(IReadOnlyList<KeyValuePair<string, DataNode>>? a, IReadOnlyList<KeyValuePair<string, DataNode>> b)
    {
        if (a is null || a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            // A value rebuilt with equal content counts as different, which spares a walk through
            // the subtrees.
            if (!ReferenceEquals(a[i].Value, b[i].Value) || !string.Equals(a[i].Key, b[i].Key, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
