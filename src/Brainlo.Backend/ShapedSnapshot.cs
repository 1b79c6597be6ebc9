using Brainlo.Backend.Data;

namespace Brainlo.Backend;

/// <summary>Builds the snapshots of a shaped follow and tells whether two values look the same in the shape.</summary>
internal static class ShapedSnapshot
{
    /// <summary>The shaped snapshot of a node's whole value.</summary>
    public static DataSnapshot FromFull(ShapedFollow follow, DataNode? full)
    {
        var counted = (full as ObjectNode)?.Get(follow.CountedChild);
        if (counted is not ObjectNode children)
        {
            return new DataSnapshot(follow.Path.Key, full, follow.CountedChild, 0);
        }

        return new DataSnapshot(follow.Path.Key, Held(follow, (ObjectNode)full!, Kept(follow, children)), follow.CountedChild, children.Count);
    }

    /// <summary>A shaped snapshot from what a shaped stream holds: the node with only the kept entry, and the count.</summary>
    public static DataSnapshot FromHeld(ShapedFollow follow, DataNode? held, int count) =>
        new(follow.Path.Key, held, follow.CountedChild, count);

    /// <summary>The kept entry of a node's whole value; null when it has none.</summary>
    public static DataNode? KeptEntry(ShapedFollow follow, DataNode? full) =>
        (full as ObjectNode)?.Get(follow.CountedChild) is ObjectNode children ? Kept(follow, children) : null;

    /// <summary>The counted child when it is a plain value rather than children to count; null otherwise.</summary>
    public static LeafNode? CountedLeaf(ShapedFollow follow, DataNode? full) => (full as ObjectNode)?.Get(follow.CountedChild) as LeafNode;

    /// <summary>How many children the counted child of a node's whole value has.</summary>
    public static int Count(ShapedFollow follow, DataNode? full) =>
        (full as ObjectNode)?.Get(follow.CountedChild) is ObjectNode children ? children.Count : 0;

    /// <summary>The node with its counted child cut down to the kept entry.</summary>
    public static DataNode? Held(ShapedFollow follow, DataNode? full)
    {
        if (full is not ObjectNode obj || obj.Get(follow.CountedChild) is not ObjectNode children)
        {
            return full;
        }

        return Held(follow, obj, Kept(follow, children));
    }

    /// <summary>True when the children of two values other than the counted one are the same nodes.</summary>
    public static bool SameRest(string countedChild, DataNode? a, DataNode? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is not ObjectNode objectA || b is not ObjectNode objectB)
        {
            return false;
        }

        var countA = objectA.Count - (objectA.Get(countedChild) is null ? 0 : 1);
        var countB = objectB.Count - (objectB.Get(countedChild) is null ? 0 : 1);
        if (countA != countB)
        {
            return false;
        }

        foreach (var (key, child) in objectA.Children)
        {
            if (!string.Equals(key, countedChild, StringComparison.Ordinal) && !ReferenceEquals(objectB.Get(key), child))
            {
                return false;
            }
        }

        return true;
    }

    private static DataNode? Kept(ShapedFollow follow, ObjectNode children) => follow.KeptKey is { } key ? children.Get(key) : null;

    private static ObjectNode? Held(ShapedFollow follow, ObjectNode full, DataNode? kept)
    {
        var keptOnly = kept is null ? null : new ObjectNode(ObjectNode.EmptyChildren.Add(follow.KeptKey!, kept));
        return full.With(follow.CountedChild, keptOnly);
    }
}
