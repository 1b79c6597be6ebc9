/*
 * Converts between immutable nodes and JSON. Reading starts at Parse, or at FromElement when an
 * element is already at hand; containers go to BuildObject, which calls FromElement again one
 * level deeper. Nulls and empty containers become a null node, so a tree read and written again no
 * longer shows them. Writing walks the tree through Write and hands leaves to WriteLeaf. Bad
 * syntax, unusable keys, lone surrogates, non-finite numbers and excess depth surface as
 * ArgumentException.
 */
using System.Buffers;
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brainlo.Backend.Data;

/// <summary>Reads and writes nodes as JSON; arrays read as objects keyed "0", "1", ...</summary>
internal static class JsonCodec
{
    /// <summary>
    /// The parser counts open containers, and BuildObject accepts at most DatabasePath.MaxDepth of
    /// them from the root. The two spare levels let slightly deeper text past the parser, so
    /// CheckChildDepth can refuse it with its own message rather than as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = DatabasePath.MaxDepth + 2 };

    public static string ToJson(DataNode node)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, node);
        }

        // Disposing the writer flushes its pending bytes into the buffer, so the text must be read
        // after the using block.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void Write(Utf8JsonWriter writer, DataNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case ObjectNode obj:
                writer.WriteStartObject();
                foreach (var (key, child) in obj.Children)
                {
                    writer.WritePropertyName(key);
                    Write(writer, child);
                }

                writer.WriteEndObject();
                break;
            case LeafNode leaf:
                WriteLeaf(writer, leaf);
                break;
        }
    }

    /// <summary>Parses JSON text whose top lies <paramref name="depth"/> levels below the root.</summary>
    /// <exception cref="ArgumentException">The text is not JSON or does not fit the database's rules.</exception>
    public static DataNode? Parse(string json, int depth = 0)
    {
        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            // Conversion finishes before the document is disposed, and the nodes hold their own
            // strings and numbers, so none depends on it afterwards.
            return FromElement(document.RootElement, depth);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"The text is not valid JSON: {e.Message}", nameof(json), e);
        }
    }

    public static DataNode? FromElement(JsonElement element, int depth)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return null;
            case JsonValueKind.True:
                return LeafNode.True;
            case JsonValueKind.False:
                return LeafNode.False;
            case JsonValueKind.String:
                return LeafNode.Of(Text(element));
            case JsonValueKind.Number:
                // Whole numbers are tried first to keep all 64 bits: 5 becomes an integer leaf,
                // while 5.0 and 9223372036854775808 fall through to double. The finite check
                // catches 1e400, which can parse as infinity.
                if (element.TryGetInt64(out var integer))
                {
                    return LeafNode.Of(integer);
                }

                if (element.TryGetDouble(out var number) && double.IsFinite(number))
                {
                    return LeafNode.Of(number);
                }

                throw new ArgumentException($"The number {element.GetRawText()} cannot be stored: it is not a finite double.");
            case JsonValueKind.Array:
                // A null item leaves a gap while the others keep their index: ["a",null,"c"]
                // becomes children "0" and "2".
                return BuildObject(element.EnumerateArray().Select((item, i) => (i.ToString(CultureInfo.InvariantCulture), item)), depth);
            default:
                return BuildObject(element.EnumerateObject().Select(p => (Name(p), p.Value)), depth);
        }
    }

    /// <summary>The text of a JSON text value; false for any other value.</summary>
    /// <exception cref="ArgumentException">The text is escaped to hold a lone surrogate.</exception>
    public static bool TryGetText(JsonValue value, [NotNullWhen(true)] out string? text)
    {
        // ObjectDisposedException derives from InvalidOperationException; the filter lets it pass,
        // so use of a disposed document is not reported as bad Unicode.
        try
        {
            return value.TryGetValue(out text);
        }
        catch (InvalidOperationException e) when (e is not ObjectDisposedException)
        {
            throw LoneSurrogate(e);
        }
    }

    // JSON can escape half a surrogate pair ("\uD83D"); the reader refuses to turn that into a string.
    private static string Text(JsonElement element)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException e) when (e is not ObjectDisposedException)
        {
            throw LoneSurrogate(e);
        }
    }

    private static string Name(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException e) when (e is not ObjectDisposedException)
        {
            throw LoneSurrogate(e);
        }
    }

    private static ArgumentException LoneSurrogate(InvalidOperationException e) =>
        new($"The JSON holds text that is not valid Unicode ({e.Message}).", "value", e);

    private static ObjectNode? BuildObject(IEnumerable<(string Key, JsonElement Value)> members, int depth)
    {
        // Checked before any member is read, so even an empty container is refused at the depth
        // limit.
        ValueConverter.CheckChildDepth(depth);
        var builder = ImmutableSortedDictionary.CreateBuilder<string, DataNode>(DatabaseKeyComparer.Instance);
        foreach (var (key, value) in members)
        {
            DatabasePath.ValidateKey(key, "value");
            var child = FromElement(value, depth + 1);
            // Absent children are not stored. A repeated name therefore keeps its last non-null
            // value: {"a":1,"a":2} gives 2.
            if (child is not null)
            {
                builder[key] = child;
            }
        }

        // An object node must have a child, so emptiness travels upwards: in {"a":{}} the inner
        // object becomes null, is skipped, and the outer one becomes null too.
        return builder.Count == 0 ? null : new ObjectNode(builder.ToImmutable());
    }

    private static void WriteLeaf(Utf8JsonWriter writer, LeafNode leaf)
    {
        switch (leaf.Kind)
        {
            case LeafKind.True:
                writer.WriteBooleanValue(true);
                break;
            case LeafKind.False:
                writer.WriteBooleanValue(false);
                break;
            case LeafKind.Integer:
                writer.WriteNumberValue(leaf.Integer);
                break;
            case LeafKind.Double:
                // A double without a fraction is written without one, so 5.0 is saved as 5 and
                // reads back as an integer leaf.
                writer.WriteNumberValue(leaf.Number);
                break;
            default:
                writer.WriteStringValue(leaf.StringValue);
                break;
        }
    }
}
