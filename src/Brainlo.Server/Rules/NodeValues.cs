using Brainlo.Backend.Data;

namespace Brainlo.Server.Rules;

/// <summary>Reads the tree the rules look at: leaves by kind, flags as the app reads them.</summary>
internal static class NodeValues
{
    public static DataNode? At(DataNode? root, params string[] keys) => Backend.Embedded.NodePaths.Find(root, keys);

    public static bool IsInteger(DataNode? node, out long value)
    {
        value = node is LeafNode { Kind: LeafKind.Integer } leaf ? leaf.Integer : 0;
        return node is LeafNode { Kind: LeafKind.Integer };
    }

    public static bool IsText(DataNode? node, out string text)
    {
        text = node is LeafNode { Kind: LeafKind.String } leaf ? leaf.StringValue! : "";
        return node is LeafNode { Kind: LeafKind.String };
    }

    /// <summary>A flag as the app reads it: set only for true, "true" or "True".</summary>
    public static bool Flag(DataNode? node) => node is LeafNode leaf && leaf.Text is "true" or "True";

    /// <summary>A whole number as the app reads it (a JSON integer or its decimal text); null otherwise.</summary>
    public static long? Number(DataNode? node) => node switch
    {
        LeafNode { Kind: LeafKind.Integer } leaf => leaf.Integer,
        LeafNode { Kind: LeafKind.String } leaf when long.TryParse(leaf.StringValue, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };
}
