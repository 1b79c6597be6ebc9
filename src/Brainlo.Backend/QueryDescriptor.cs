namespace Brainlo.Backend;

/// <summary>What a read or listener looks at: a node, optionally ordered by a child and limited to the last N.</summary>
/// <param name="Path">The node whose value or children are read.</param>
/// <param name="OrderByChild">The child path the children are ordered by; null keeps key order.</param>
/// <param name="LimitToLast">How many children to keep from the end of the order; null keeps all.</param>
public sealed record QueryDescriptor(DatabasePath Path, DatabasePath? OrderByChild = null, int? LimitToLast = null)
{
    /// <summary>True when this reads the plain node rather than an ordered or limited view of it.</summary>
    public bool IsPlainNode => OrderByChild is null && LimitToLast is null;
}
