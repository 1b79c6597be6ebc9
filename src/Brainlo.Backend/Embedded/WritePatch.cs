/*
 * Merges a flat list of path writes into a tree by walking each path's keys from the root, where a
 * finished node is either set or has children, never both; TreeWriter relies on that when it
 * applies the tree.
 */
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>The writes of one operation merged into a tree of keys, so each touched path is walked once.</summary>
internal sealed class WritePatch
{
    public bool IsSet { get; private set; }

    /// <summary>
    /// Null means removal only while IsSet is true; otherwise it says nothing.
    /// </summary>
    public DataNode? Value { get; private set; }

    public Dictionary<string, WritePatch>? Children { get; private set; }

    /// <exception cref="ArgumentException">One write lies inside another of the same operation.</exception>
    public static WritePatch Build(IReadOnlyList<TreeWrite> writes)
    {
        // With no writes this root stays neither set nor parented, which TreeWriter treats as no
        // change.
        var root = new WritePatch();
        foreach (var write in writes)
        {
            var patch = root;
            foreach (var key in write.Path.Keys)
            {
                // Catches "a" followed by "a/b": keys remain below a node already set.
                if (patch.IsSet)
                {
                    throw Overlap(write.Path);
                }

                patch.Children ??= new Dictionary<string, WritePatch>(StringComparer.Ordinal);
                if (!patch.Children.TryGetValue(key, out var next))
                {
                    next = new WritePatch();
                    patch.Children.Add(key, next);
                }

                patch = next;
            }

            // Catches the reverse order, "a/b" then "a", and the same path given twice.
            if (patch.IsSet || patch.Children is not null)
            {
                throw Overlap(write.Path);
            }

            patch.IsSet = true;
            patch.Value = write.Value;
        }

        return root;
    }

    private static ArgumentException Overlap(DatabasePath path) =>
        new($"The update writes \"{path}\" and also a path above or below it; give each location once.", "values");
}
