using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The children of one node kept sorted by one child value, updated per changed child so that a write
/// under a node of many children costs O(log n) here rather than a re-sort.
/// </summary>
internal sealed class QueryIndex
{
    private readonly SortedSet<IndexEntry> entries = new(IndexEntryComparer.Instance);
    private readonly Dictionary<string, IndexEntry> byKey = new(StringComparer.Ordinal);

    public QueryIndex(DatabasePath path, DatabasePath orderBy, DataNode? root)
    {
        Path = path;
        OrderBy = orderBy;
        Source = NodePaths.Find(root, path.Keys);
        Rebuild();
    }

    public DatabasePath Path { get; }

    public DatabasePath OrderBy { get; }

    /// <summary>The node the index reflects.</summary>
    public DataNode? Source { get; private set; }

    /// <summary>How many listener groups use this index.</summary>
    public int Users { get; set; }

    /// <summary>
    /// Brings the index up to the new tree after a write whose part at the node is <paramref name="part"/> (null
    /// when it replaced the node or one above it); false when its node did not change.
    /// </summary>
    public bool Refresh(DataNode? root, WritePatch? part)
    {
        var node = NodePaths.Find(root, Path.Keys);
        if (ReferenceEquals(node, Source))
        {
            return false;
        }

        Source = node;
        if (part?.Children is not { } written)
        {
            Rebuild();
            return true;
        }

        var obj = node as ObjectNode;
        foreach (var key in written.Keys)
        {
            Reindex(key, obj?.Get(key));
        }

        return true;
    }

    /// <summary>The last <paramref name="limit"/> children of the order (all when null), in ascending order.</summary>
    public IReadOnlyList<KeyValuePair<string, DataNode>> TakeLast(int? limit)
    {
        var count = Math.Min(limit ?? int.MaxValue, entries.Count);
        var result = new KeyValuePair<string, DataNode>[count];
        var i = count;
        foreach (var entry in entries.Reverse())
        {
            if (i == 0)
            {
                break;
            }

            result[--i] = new KeyValuePair<string, DataNode>(entry.Key, entry.Child);
        }

        return result;
    }

    public static IndexEntry EntryFor(string key, DataNode child, DatabasePath orderBy) =>
        new(NodePaths.Find(child, orderBy.Keys), key, child);

    private void Reindex(string key, DataNode? child)
    {
        if (byKey.Remove(key, out var old))
        {
            if (child is not null && ReferenceEquals(old.Child, child))
            {
                byKey[key] = old;
                return;
            }

            entries.Remove(old);
        }

        if (child is not null)
        {
            var entry = EntryFor(key, child, OrderBy);
            entries.Add(entry);
            byKey[key] = entry;
        }
    }

    private void Rebuild()
    {
        entries.Clear();
        byKey.Clear();
        if (Source is not ObjectNode obj)
        {
            return;
        }

        foreach (var (key, child) in obj.Children)
        {
            var entry = EntryFor(key, child, OrderBy);
            entries.Add(entry);
            byKey[key] = entry;
        }
    }
}
