using System.Collections.Immutable;
using Brainlo.Backend.Data;

namespace Brainlo.Backend;

/// <summary>An immutable view of a node's value at one moment; taking and keeping one is free.</summary>
public sealed class DataSnapshot
{
    private readonly IReadOnlyList<KeyValuePair<string, DataNode>>? orderedChildren;

    // A shaped node: its child countedKey holds only the kept entry and reports countedTotal children.
    private readonly string? countedKey;
    private readonly int countedTotal;

    // The counted child itself: the number of children it reports.
    private readonly int? reportedCount;
    private DataNode? node;

    // The JSON text, kept once made: a snapshot sent to many readers is serialised once.
    private string? json;

    internal DataSnapshot(string? key, DataNode? node)
    {
        Key = key;
        this.node = node;
    }

    /// <summary>A shaped node whose child <paramref name="countedKey"/> reports <paramref name="countedTotal"/> children.</summary>
    internal DataSnapshot(string? key, DataNode? node, string countedKey, int countedTotal)
    {
        Key = key;
        this.node = node;
        this.countedKey = countedKey;
        this.countedTotal = countedTotal;
    }

    private DataSnapshot(string? key, DataNode? node, int reportedCount)
    {
        Key = key;
        this.node = node;
        this.reportedCount = reportedCount;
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
    public bool Exists => orderedChildren is null ? node is not null || reportedCount > 0 || HoldsOnlyCount : orderedChildren.Count > 0;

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

    /// <summary>The number of children (0 for a leaf or a missing node); a counted child reports all it has.</summary>
    public int ChildrenCount => reportedCount ?? orderedChildren?.Count ?? ((node as ObjectNode)?.Count ?? 0) + (CountedChildIsUnheld ? 1 : 0);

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

            if (countedKey is not null)
            {
                return ShapedChildren();
            }

            return node is ObjectNode obj
                ? obj.Children.Select(static c => new DataSnapshot(c.Key, c.Value))
                : [];
        }
    }

    internal DataNode? Node => node ??= BuildNodeFromOrderedChildren();

    // A shaped node whose counted child has children, none of them the kept one, holds the count alone.
    private bool CountedChildIsUnheld => countedKey is not null && countedTotal > 0 && (node as ObjectNode)?.Get(countedKey) is null;

    private bool HoldsOnlyCount => node is null && CountedChildIsUnheld;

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
    public bool HasChild(string path)
    {
        var parsed = DatabasePath.Parse(path);
        return Find(parsed) is not null || (IsCountedChild(parsed) && countedTotal > 0);
    }

    /// <summary>The snapshot at a descendant path; one that does not exist when nothing is there.</summary>
    public DataSnapshot Child(string path)
    {
        var parsed = DatabasePath.Parse(path);
        return IsCountedChild(parsed)
            ? new DataSnapshot(parsed.Key, Find(parsed), countedTotal)
            : new DataSnapshot(parsed.Key ?? Key, Find(parsed));
    }

    /// <summary>The value as JSON text; null when missing. A shaped node's counted child holds only the kept entry.</summary>
    public string? GetRawJsonValue() => Node is { } value ? json ??= JsonCodec.ToJson(value) : null;

    /// <inheritdoc/>
    public override string ToString() => $"{Key ?? "(root)"} = {GetRawJsonValue() ?? "null"}";

    private bool IsCountedChild(DatabasePath path) =>
        countedKey is not null && path.Depth == 1 && string.Equals(path.Key, countedKey, StringComparison.Ordinal);

    private IEnumerable<DataSnapshot> ShapedChildren()
    {
        var children = (node as ObjectNode)?.Children ?? ObjectNode.EmptyChildren;
        var unheld = CountedChildIsUnheld;
        foreach (var (key, child) in children)
        {
            if (unheld && DatabaseKeyComparer.Instance.Compare(countedKey!, key) < 0)
            {
                unheld = false;
                yield return new DataSnapshot(countedKey, null, countedTotal);
            }

            yield return string.Equals(key, countedKey, StringComparison.Ordinal)
                ? new DataSnapshot(key, child, countedTotal)
                : new DataSnapshot(key, child);
        }

        if (unheld)
        {
            yield return new DataSnapshot(countedKey, null, countedTotal);
        }
    }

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
