using System.Collections.Immutable;
using Brainlo.Backend.Data;

namespace Brainlo.Backend;

/// <summary>An immutable view of a node's value at one moment; taking and keeping one is free.</summary>
public sealed class DataSnapshot
{
    private readonly IReadOnlyList<KeyValuePair<string, DataNode>>? orderedChildren;
    private DataNode? node;

    internal DataSnapshot(string? key, DataNode? node)
    {
        Key = key;
        this.node = node;
    }

    /// <summary>A query result: the children in query order.</summary>
    internal DataSnapshot(string? key, IReadOnlyList<KeyValuePair<string, DataNode>> orderedChildren)
    {
        Key = key;
        this.orderedChildren = orderedChildren;
    }

    /// <summary>The key of the node; null for the root.</summary>
    public string? Key { get; }

    /// <summary>True when the node holds a value.</summary>
    public bool Exists => orderedChildren is null ? node is not null : orderedChildren.Count > 0;

    /// <summary>
    /// The value: bool, long, double or string for a leaf, a key-to-value dictionary (a copy) for an object,
    /// null when missing.
    /// </summary>
    public object? Value => Node?.ToValue();

    /// <summary>
    /// The text form every parser reads: "True"/"False" for booleans, invariant decimal for integers, the
    /// shortest round-trip form for other numbers ("1.5"), strings as stored, JSON for objects; null when missing.
    /// </summary>
    public string? Text => Node?.Text;

    /// <summary>The number of children (0 for a leaf or a missing node).</summary>
    public int ChildrenCount => orderedChildren?.Count ?? (node as ObjectNode)?.Count ?? 0;

    /// <summary>True when the node has at least one child.</summary>
    public bool HasChildren => ChildrenCount > 0;

    /// <summary>The children in the database's order, or in query order for a query result.</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (orderedChildren is not null)
            {
                return orderedChildren.Select(static c => new DataSnapshot(c.Key, c.Value));
            }

            return node is ObjectNode obj
                ? obj.Children.Select(static c => new DataSnapshot(c.Key, c.Value))
                : [];
        }
    }

    internal DataNode? Node => node ??= BuildNodeFromOrderedChildren();

    /// <summary>Builds a snapshot from JSON text, as a network client or a test would.</summary>
    /// <exception cref="ArgumentException">The text is not JSON or breaks the database's key and depth rules.</exception>
    public static DataSnapshot FromJson(string? key, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return new DataSnapshot(key, JsonCodec.Parse(json));
    }

    /// <summary>Builds a snapshot from a value of the kinds writes accept.</summary>
    /// <exception cref="ArgumentException">The value cannot be stored.</exception>
    public static DataSnapshot FromValue(string? key, object? value) => new(key, ValueConverter.FromObject(value, 0));

    /// <summary>True when a descendant exists at <paramref name="path"/> ("a" or "a/b").</summary>
    public bool HasChild(string path) => Find(path) is not null;

    /// <summary>The snapshot at a descendant path; one that does not exist when nothing is there.</summary>
    public DataSnapshot Child(string path)
    {
        var parsed = DatabasePath.Parse(path);
        return new DataSnapshot(parsed.Key ?? Key, Find(parsed));
    }

    /// <summary>The value as JSON text; null when missing.</summary>
    public string? GetRawJsonValue() => Node is { } value ? JsonCodec.ToJson(value) : null;

    /// <inheritdoc/>
    public override string ToString() => $"{Key ?? "(root)"} = {GetRawJsonValue() ?? "null"}";

    private DataNode? Find(string path) => Find(DatabasePath.Parse(path));

    private DataNode? Find(DatabasePath path)
    {
        var current = Node;
        foreach (var key in path.Keys)
        {
            if (current is not ObjectNode obj)
            {
                return null;
            }

            current = obj.Get(key);
        }

        return current;
    }

    private ObjectNode? BuildNodeFromOrderedChildren()
    {
        if (orderedChildren is null || orderedChildren.Count == 0)
        {
            return null;
        }

        var builder = ImmutableSortedDictionary.CreateBuilder<string, DataNode>(DatabaseKeyComparer.Instance);
        foreach (var (key, child) in orderedChildren)
        {
            builder[key] = child;
        }

        return new ObjectNode(builder.ToImmutable());
    }
}
