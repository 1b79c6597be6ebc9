namespace Brainlo.Backend.Embedded;

/// <summary>
/// One path in the tree of listeners: the groups and indexes at it and the paths below it that have any, so a
/// write visits only the listeners on the paths it touched.
/// </summary>
internal sealed class ListenerNode(ListenerNode? parent, string? key)
{
    public ListenerNode? Parent { get; } = parent;

    public string? Key { get; } = key;

    public Dictionary<string, ListenerNode>? Children { get; set; }

    public Dictionary<QueryDescriptor, ListenerGroup>? Groups { get; set; }

    /// <summary>Shaped groups by their counted child.</summary>
    public Dictionary<string, ShapedGroup>? Shaped { get; set; }

    /// <summary>Query indexes by the child they order by.</summary>
    public Dictionary<DatabasePath, QueryIndex>? Indexes { get; set; }

    public bool IsEmpty => Children is not { Count: > 0 } && Groups is not { Count: > 0 } && Shaped is not { Count: > 0 } && Indexes is not { Count: > 0 };

    public ListenerNode Child(string childKey)
    {
        Children ??= new Dictionary<string, ListenerNode>(StringComparer.Ordinal);
        if (!Children.TryGetValue(childKey, out var child))
        {
            child = new ListenerNode(this, childKey);
            Children.Add(childKey, child);
        }

        return child;
    }
}
