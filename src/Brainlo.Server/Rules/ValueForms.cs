using Brainlo.Backend.Data;

namespace Brainlo.Server.Rules;

/// <summary>The forms of the values players write.</summary>
internal static class ValueForms
{
    /// <summary>The longest text a player writes into one value.</summary>
    public const int MaxTextLength = 1024;

    public static bool IsText(DataNode? node) => NodeValues.IsText(node, out var text) && text.Length <= MaxTextLength;

    public static bool IsIntegerIn(DataNode? node, long min, long max) =>
        NodeValues.IsInteger(node, out var value) && value >= min && value <= max;

    /// <summary>An object whose every child is one of <paramref name="keys"/> and passes <paramref name="form"/>.</summary>
    public static bool IsObjectOf(DataNode? node, IReadOnlySet<string> keys, Func<string, DataNode, bool> form) =>
        node is ObjectNode obj && obj.Children.All(c => keys.Contains(c.Key) && form(c.Key, c.Value));
}
