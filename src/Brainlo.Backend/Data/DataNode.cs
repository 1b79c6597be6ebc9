namespace Brainlo.Backend.Data;

/// <summary>An immutable JSON value in the tree: a leaf or an object with at least one child.</summary>
internal abstract class DataNode
{
    /// <summary>The value's text form as every reader parses it.</summary>
    public abstract string Text { get; }

    /// <summary>The value as a plain CLR object (a copy for objects).</summary>
    public abstract object ToValue();

    /// <summary>Structural equality, cheap when the two share structure.</summary>
    public static bool DeepEquals(DataNode? a, DataNode? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is LeafNode leafA && b is LeafNode leafB)
        {
            return leafA.ValueEquals(leafB);
        }

        if (a is ObjectNode objectA && b is ObjectNode objectB && objectA.Count == objectB.Count)
        {
            foreach (var (key, child) in objectA.Children)
            {
                if (!objectB.Children.TryGetValue(key, out var other) || !DeepEquals(child, other))
                {
                    return false;
                }
            }

            return true;
        }

        return false;
    }
}
