using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>Applies writes to an immutable tree, copying only the touched paths.</summary>
internal static class TreeWriter
{
    // Past this many changed children one builder is cheaper than a chain of immutable copies.
    private const int BuilderThreshold = 8;

    /// <summary>The new root; the same reference when the writes change nothing.</summary>
    public static DataNode? Apply(DataNode? root, WritePatch patch) => ApplyPatch(root, patch);

    private static DataNode? ApplyPatch(DataNode? node, WritePatch patch)
    {
        if (patch.IsSet)
        {
            // Writing an equal value keeps the old node, so listeners see no change.
            return DataNode.DeepEquals(node, patch.Value) ? node : patch.Value;
        }

        if (patch.Children is null)
        {
            return node;
        }

        var obj = node as ObjectNode;
        var children = obj?.Children ?? ObjectNode.EmptyChildren;
        var builder = patch.Children.Count > BuilderThreshold ? children.ToBuilder() : null;
        var changed = false;
        foreach (var (key, childPatch) in patch.Children)
        {
            var old = obj?.Get(key);
            var updated = ApplyPatch(old, childPatch);
            if (ReferenceEquals(old, updated))
            {
                continue;
            }

            changed = true;
            if (builder is not null)
            {
                if (updated is null)
                {
                    builder.Remove(key);
                }
                else
                {
                    builder[key] = updated;
                }
            }
            else
            {
                children = updated is null ? children.Remove(key) : children.SetItem(key, updated);
            }
        }

        if (!changed)
        {
            return node;
        }

        if (builder is not null)
        {
            children = builder.ToImmutable();
        }

        return children.Count == 0 ? null : new ObjectNode(children);
    }
}
