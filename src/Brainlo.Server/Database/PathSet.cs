using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The paths below a streamed node that a run of writes touched, merged: a path under another one already in the
/// set adds nothing, a path above some drops them. A stream that missed several changes sends each of these once.
/// </summary>
internal sealed class PathSet
{
    private readonly Entry root = new();

    /// <summary>How many paths the set holds.</summary>
    public int Count { get; private set; }

    /// <summary>True when the node itself was replaced, so only its whole value says what changed.</summary>
    public bool IsWhole => root.Whole;

    /// <summary>Adds every path a write's part at the node sets; <paramref name="skip"/> names a child to leave out.</summary>
    public void AddWrites(WritePatch part, string? skip = null)
    {
        if (part.IsSet)
        {
            AddWhole();
            return;
        }

        var keys = new List<string>();
        foreach (var (key, child) in part.Children ?? [])
        {
            if (!string.Equals(key, skip, StringComparison.Ordinal))
            {
                keys.Add(key);
                AddLeaves(child, keys);
                keys.RemoveAt(keys.Count - 1);
            }
        }
    }

    /// <summary>Marks the node as replaced whole.</summary>
    public void AddWhole()
    {
        root.Whole = true;
        root.Children = null;
        Count = 1;
    }

    /// <summary>The paths, each as its keys below the node.</summary>
    public List<string[]> Paths()
    {
        var paths = new List<string[]>(Count);
        Collect(root, [], paths);
        return paths;
    }

    private static void Collect(Entry entry, List<string> keys, List<string[]> paths)
    {
        if (entry.Whole)
        {
            paths.Add([.. keys]);
            return;
        }

        foreach (var (key, child) in entry.Children ?? [])
        {
            keys.Add(key);
            Collect(child, keys, paths);
            keys.RemoveAt(keys.Count - 1);
        }
    }

    private static int Leaves(Entry entry) => entry.Whole ? 1 : entry.Children?.Values.Sum(Leaves) ?? 0;

    private void AddLeaves(WritePatch part, List<string> keys)
    {
        if (part.IsSet)
        {
            Add(keys);
            return;
        }

        foreach (var (key, child) in part.Children ?? [])
        {
            keys.Add(key);
            AddLeaves(child, keys);
            keys.RemoveAt(keys.Count - 1);
        }
    }

    private void Add(List<string> keys)
    {
        var entry = root;
        foreach (var key in keys)
        {
            if (entry.Whole)
            {
                return;
            }

            entry.Children ??= new Dictionary<string, Entry>(StringComparer.Ordinal);
            if (!entry.Children.TryGetValue(key, out var next))
            {
                next = new Entry();
                entry.Children.Add(key, next);
            }

            entry = next;
        }

        if (entry.Whole)
        {
            return;
        }

        Count += 1 - Leaves(entry);
        entry.Whole = true;
        entry.Children = null;
    }

    private sealed class Entry
    {
        public bool Whole { get; set; }

        public Dictionary<string, Entry>? Children { get; set; }
    }
}
