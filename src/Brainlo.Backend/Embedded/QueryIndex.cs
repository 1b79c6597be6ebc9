using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The children of one node kept sorted by one child value, updated per changed child so that a write
/// under a node of many children costs O(log n) here rather than a re-sort.
/// </summary>
internal sealed class QueryIndex
{
    private SortedSet<IndexEntry> entries = new(IndexEntryComparer.Instance);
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

    /// <summary>
    /// Brings the index up to a tree that may differ from its own by any writes, with no part to say which: only
    /// the children that are not the same objects any more are placed again.
    /// </summary>
    public void CatchUp(DataNode? root)
    {
        var node = NodePaths.Find(root, Path.Keys);
        if (ReferenceEquals(node, Source))
        {
            return;
        }

        var before = Source as ObjectNode;
        Source = node;
        if (before is null || node is not ObjectNode after)
        {
            Rebuild();
            return;
        }

        // Both hold their children in key order: one walk side by side finds every key added, removed or changed.
        using var old = before.Children.GetEnumerator();
        using var now = after.Children.GetEnumerator();
        var hasOld = old.MoveNext();
        var hasNow = now.MoveNext();
        while (hasOld || hasNow)
        {
            var order = !hasOld ? 1 : !hasNow ? -1 : DatabaseKeyComparer.Instance.Compare(old.Current.Key, now.Current.Key);
            if (order < 0)
            {
                Reindex(old.Current.Key, null);
                hasOld = old.MoveNext();
            }
            else if (order > 0)
            {
                Reindex(now.Current.Key, now.Current.Value);
                hasNow = now.MoveNext();
            }
            else
            {
                if (!ReferenceEquals(old.Current.Value, now.Current.Value))
                {
                    Reindex(now.Current.Key, now.Current.Value);
                }

                hasOld = old.MoveNext();
                hasNow = now.MoveNext();
            }
        }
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
        byKey.Clear();
        if (Source is not ObjectNode obj)
        {
            entries.Clear();
            return;
        }

        // One sort of all the entries, from which the set is made balanced at once, costs a fraction of inserting
        // them one by one into the tree.
        var all = new IndexEntry[obj.Count];
        var i = 0;
        byKey.EnsureCapacity(obj.Count);
        foreach (var (key, child) in obj.Children)
        {
            var entry = EntryFor(key, child, OrderBy);
            all[i++] = entry;
            byKey[key] = entry;
        }

        entries = new SortedSet<IndexEntry>(all, IndexEntryComparer.Instance);
    }
}
