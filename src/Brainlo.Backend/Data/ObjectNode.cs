using System.Collections.Immutable;

namespace Brainlo.Backend.Data;

/// <summary>An object node: children in database key order, shared with earlier versions of the tree.</summary>
internal sealed class ObjectNode : DataNode
{
    public static readonly ImmutableSortedDictionary<string, DataNode> EmptyChildren =
        ImmutableSortedDictionary.Create<string, DataNode>(DatabaseKeyComparer.Instance);

    public ObjectNode(ImmutableSortedDictionary<string, DataNode> children) => Children = children;

    public ImmutableSortedDictionary<string, DataNode> Children { get; }

    public int Count => Children.Count;

    public override string Text => JsonCodec.ToJson(this);

    public DataNode? Get(string key) => Children.TryGetValue(key, out var child) ? child : null;

    /// <summary>This object with one child replaced or removed; null when nothing is left.</summary>
    public ObjectNode? With(string key, DataNode? child)
    {
        var children = child is null ? Children.Remove(key) : Children.SetItem(key, child);
        return children.Count == 0 ? null : new ObjectNode(children);
    }

    public override object ToValue()
    {
        var copy = new Dictionary<string, object?>(Children.Count, StringComparer.Ordinal);
        foreach (var (key, child) in Children)
        {
            copy[key] = child.ToValue();
        }

        return copy;
    }
}
