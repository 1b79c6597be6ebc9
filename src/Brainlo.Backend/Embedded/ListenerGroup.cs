namespace Brainlo.Backend.Embedded;

/// <summary>The listeners of one node or query, which share the last value they were given.</summary>
internal sealed class ListenerGroup
{
    // Copied on change so a dispatcher that runs posts inline cannot disturb an iteration.
    private Subscription[] members = [];

    public ListenerGroup(QueryDescriptor descriptor, QueryIndex? index)
    {
        Descriptor = descriptor;
        Index = index;
    }

    public QueryDescriptor Descriptor { get; }

    /// <summary>The index serving an ordered query; null for plain nodes and key-order queries.</summary>
    public QueryIndex? Index { get; }

    /// <summary>The node last delivered (plain nodes) or the node the last result came from (queries).</summary>
    public Data.DataNode? LastSource { get; set; }

    /// <summary>False until the group has been evaluated once.</summary>
    public bool HasValue { get; set; }

    /// <summary>The children last delivered by a query.</summary>
    public IReadOnlyList<KeyValuePair<string, Data.DataNode>>? LastResult { get; set; }

    public bool IsEmpty => members.Length == 0;

    public void Add(Subscription subscription) => members = [.. members, subscription];

    public void Remove(Subscription subscription) => members = [.. members.Where(m => !ReferenceEquals(m, subscription))];

    public void DeliverToAll(TreeChange change)
    {
        foreach (var member in members)
        {
            member.Deliver(change);
        }
    }
}
