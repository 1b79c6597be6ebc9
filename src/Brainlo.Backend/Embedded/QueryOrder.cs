/*
 * Compare ranks both nodes by Category first, and looks at their values only when the ranks are
 * equal. So true (2) comes before any number (3), whatever its value.
 */
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>The order of children by a child value: missing, false, true, numbers, strings, objects.</summary>
internal static class QueryOrder
{
    public static int Compare(DataNode? a, DataNode? b)
    {
        var categoryA = Category(a);
        var categoryB = Category(b);
        if (categoryA != categoryB)
        {
            return categoryA.CompareTo(categoryB);
        }

        if (a is LeafNode leafA && b is LeafNode leafB)
        {
            // Two integers are compared as integers; a pair with a Double in it, such as 2 and
            // 2.5, goes by Number below.
            if (leafA.Kind == LeafKind.Integer && leafB.Kind == LeafKind.Integer)
            {
                return leafA.Integer.CompareTo(leafB.Integer);
            }

            if (categoryA == NumberCategory)
            {
                return leafA.Number.CompareTo(leafB.Number);
            }

            if (categoryA == StringCategory)
            {
                return string.CompareOrdinal(leafA.StringValue, leafB.StringValue);
            }
        }

        // Two missing nodes, two equal booleans or two objects tie here: 0 means equal rank, not
        // equal content.
        return 0;
    }

    private const int NumberCategory = 3;
    private const int StringCategory = 4;

    private static int Category(DataNode? node) => node switch
    {
        null => 0,
        ObjectNode => 5,
        LeafNode { Kind: LeafKind.False } => 1,
        LeafNode { Kind: LeafKind.True } => 2,
        LeafNode { Kind: LeafKind.Integer or LeafKind.Double } => NumberCategory,
        _ => StringCategory,
    };
}
