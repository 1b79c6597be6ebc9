/*
 * Builds the immutable node tree for a value by switching on its runtime type. Scalars become
 * leaves; maps and lists are turned into key and value pairs for BuildObject, which calls
 * FromObject on each value one level deeper. JSON elements go to JsonCodec, which shares the depth
 * check here. A null result means there is nothing to store, as for null or an empty map or list.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brainlo.Backend.Data;

/// <summary>Turns values handed to writes into nodes, refusing anything JSON cannot hold.</summary>
internal static class ValueConverter
{
    /// <summary>Converts a value whose top lands <paramref name="depth"/> levels below the root.</summary>
    /// <exception cref="ArgumentException">The value, one of its keys, or its depth is not allowed.</exception>
    public static DataNode? FromObject(object? value, int depth)
    {
        // The order of cases matters: a string is also an IEnumerable, and so are maps, so the
        // list case must come after them or they would be split into numbered items.
        switch (value)
        {
            case null:
                return null;
            case bool flag:
                return LeafNode.Of(flag);
            case string text:
                return LeafNode.Of(UnicodeText.Storable(text));
            case int or long or short or sbyte or byte or ushort or uint:
                return LeafNode.Of(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ulong big:
                // Values above long.MaxValue only fit as doubles and may lose low digits:
                // 18446744073709551615 becomes 1.8446744073709552E+19.
                return big <= long.MaxValue ? LeafNode.Of((long)big) : LeafNode.Of(Finite(big));
            case double number:
                return LeafNode.Of(Finite(number));
            case float single:
                // Widening keeps the float's exact binary value, so 0.1f is stored as
                // 0.10000000149011612.
                return LeafNode.Of(Finite(single));
            case decimal money:
                // The decimal range lies well inside that of double, so no finite check is needed,
                // though digits beyond double precision are rounded.
                return LeafNode.Of((double)money);
            case DataSnapshot snapshot:
                // The node is reused without copying, which its immutability allows; only its
                // depth depends on where it is written.
                CheckNodeDepth(snapshot.Node, depth);
                return snapshot.Node;
            case JsonElement element:
                return JsonCodec.FromElement(element, depth);
            case JsonObject obj:
                return BuildObject(obj.Select(p => (p.Key, (object?)p.Value)), depth);
            case JsonArray array:
                return BuildObject(array.Select((item, i) => (i.ToString(CultureInfo.InvariantCulture), (object?)item)), depth);
            case JsonValue leaf:
                // Text is taken as it is: turning it into JSON first would put U+FFFD in place of a lone surrogate.
                return JsonCodec.TryGetText(leaf, out var leafText) ? FromObject(leafText, depth) : JsonCodec.Parse(leaf.ToJsonString(), depth);
            case IReadOnlyDictionary<string, object?> map:
                return BuildObject(map.Select(p => (p.Key, p.Value)), depth);
            case IDictionary<string, object?> map:
                return BuildObject(map.Select(p => (p.Key, p.Value)), depth);
            // Catches maps with other value types, such as Dictionary<string, int>, which does not
            // match the generic cases because their value type is invariant.
            case IDictionary map:
                return BuildObject(DictionaryEntries(map), depth);
            case IEnumerable list:
                return BuildObject(list.Cast<object?>().Select((item, i) => (i.ToString(CultureInfo.InvariantCulture), item)), depth);
            default:
                throw new ArgumentException($"Values of type {value.GetType().Name} cannot be stored; use null, bool, a number, a string, a map or a list.", nameof(value));
        }
    }

    public static void CheckChildDepth(int depth)
    {
        // The depth is that of the container, whose children lie one level lower: a container at
        // MaxDepth - 1 passes, one at MaxDepth does not. This also stops the recursion for a map
        // that contains itself.
        if (depth + 1 > DatabasePath.MaxDepth)
        {
            throw new ArgumentException($"The value nests deeper than {DatabasePath.MaxDepth} levels below the root.", "value");
        }
    }

    // A snapshot is already a tree, valid where it was taken; written lower down it may nest too deep.
    private static void CheckNodeDepth(DataNode? node, int depth)
    {
        if (node is ObjectNode obj)
        {
            CheckChildDepth(depth);
            foreach (var child in obj.Children.Values)
            {
                CheckNodeDepth(child, depth + 1);
            }
        }
    }

    private static ObjectNode? BuildObject(IEnumerable<(string Key, object? Value)> members, int depth)
    {
        CheckChildDepth(depth);
        var builder = ImmutableSortedDictionary.CreateBuilder<string, DataNode>(DatabaseKeyComparer.Instance);
        foreach (var (key, value) in members)
        {
            // The key is checked before its value is looked at, so a bad key is refused even when
            // its value is null and would be skipped.
            DatabasePath.ValidateKey(key, "value");
            var child = FromObject(value, depth + 1);
            if (child is not null)
            {
                builder[key] = child;
            }
        }

        // Null instead of an empty node keeps the rule that objects have children; {"a":null} thus
        // stores nothing.
        return builder.Count == 0 ? null : new ObjectNode(builder.ToImmutable());
    }

    private static IEnumerable<(string Key, object? Value)> DictionaryEntries(IDictionary map)
    {
        // This iterator runs only while BuildObject enumerates it, so a key that is not a string
        // is found midway; the exception discards the unfinished builder.
        foreach (DictionaryEntry entry in map)
        {
            if (entry.Key is not string key)
            {
                throw new ArgumentException($"Map keys must be strings; found a key of type {entry.Key.GetType().Name}.", "value");
            }

            yield return (key, entry.Value);
        }
    }

    private static double Finite(double value) => double.IsFinite(value)
        ? value
        : throw new ArgumentException($"The number {value.ToString(CultureInfo.InvariantCulture)} cannot be stored; JSON has no NaN or infinities.", nameof(value));
}
