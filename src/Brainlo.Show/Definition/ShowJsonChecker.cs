/*
 * Compares parsed show JSON with the serializer's metadata for the definition types, gathering
 * messages instead of stopping at the first mismatch. Check starts at the root, CheckObject
 * recurses into nested objects, CheckList walks lists of objects, and CheckValue tries whatever is
 * left. They share the one list Check creates and pass down a growing prefix that says where a
 * fault sits. ShowFile.Parse deserializes the show only when that list stays empty; missing fields
 * and ranges are left to ShowValidator.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Brainlo.Show.Definition;

/// <summary>
/// Walks show-file JSON before it is read into a show, so that every unknown field and every value of the wrong
/// type gets its own message, named the way the validator names its faults (game, question, field).
/// </summary>
internal static class ShowJsonChecker
{
    private const string OffsetExample = "\"2025-03-05T20:00:00+05:00\" or \"2025-03-05T15:00:00Z\"";

    /// <summary>Every fault of the document's shape; empty when it can be read into a show.</summary>
    public static List<string> Check(JsonElement root, JsonSerializerOptions options)
    {
        var faults = new List<string>();
        // Returns at once because EnumerateObject throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add("show file: must hold one JSON object, the show");
            return faults;
        }

        CheckObject(root, options.GetTypeInfo(typeof(ShowDefinition)), "show, ", options, faults);
        return faults;
    }

    /// <summary>
    /// Visits only the fields present in the JSON, so a field left out raises no fault here.
    /// </summary>
    private static void CheckObject(JsonElement element, JsonTypeInfo type, string prefix, JsonSerializerOptions options, List<string> faults)
    {
        foreach (var property in element.EnumerateObject())
        {
            // Metadata names already carry the camelCase policy and the comparison is
            // case-sensitive: "timeZone" matches, "TimeZone" is reported as unknown.
            var field = type.Properties.FirstOrDefault(p => p.Name == property.Name);
            if (field is null)
            {
                faults.Add($"{prefix}field '{property.Name}': is not a known field");
                continue;
            }

            var fieldType = options.GetTypeInfo(field.PropertyType);
            // A null skips this branch and the list branch and reaches CheckValue, so "ad": null
            // is accepted as no ad.
            if (fieldType.Kind == JsonTypeInfoKind.Object && property.Value.ValueKind != JsonValueKind.Null)
            {
                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    faults.Add($"{prefix}field '{property.Name}': must be an object");
                }
                else
                {
                    // The prefix grows with depth, so a bad field in an ad reads "game 'g1',
                    // question 2, ad, field ...".
                    CheckObject(property.Value, fieldType, $"{prefix}{Label(field.PropertyType)}, ", options, faults);
                }
            }
            else if (fieldType is { Kind: JsonTypeInfoKind.Enumerable, ElementType: { } itemType } && options.GetTypeInfo(itemType).Kind == JsonTypeInfoKind.Object && property.Value.ValueKind != JsonValueKind.Null)
            {
                // Only lists whose items are objects come here; a question's options, a list of
                // texts, are tried as one value by CheckValue.
                CheckList(property, itemType, prefix, options, faults);
            }
            else
            {
                CheckValue(property, field.PropertyType, prefix, options, faults);
            }
        }
    }

    private static void CheckList(JsonProperty property, Type itemType, string prefix, JsonSerializerOptions options, List<string> faults)
    {
        if (property.Value.ValueKind != JsonValueKind.Array)
        {
            faults.Add($"{prefix}field '{property.Name}': must be a list");
            return;
        }

        var position = 0;
        foreach (var item in property.Value.EnumerateArray())
        {
            // Counts before the null test, so numbers start at 1 and a skipped null still takes
            // its place.
            position++;

            // A null item is the validator's to report, with the rest of the show's faults.
            if (item.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            // Games are named by key, as the validator names them; prizes and questions by their number.
            var name = itemType == typeof(GameDefinition) && item.ValueKind == JsonValueKind.Object && item.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String && key.GetString() is { Length: > 0 } text
                ? $"game '{text}'"
                : $"{Label(itemType)} {position}";
            // A game drops the "show, " it was handed, while prizes and questions keep their
            // game's prefix, as in "game 'g1', question 2, ".
            var itemPrefix = itemType == typeof(GameDefinition) ? name + ", " : $"{prefix}{name}, ";
            if (item.ValueKind != JsonValueKind.Object)
            {
                // The prefix ends in a comma and a space, trimmed here so the message reads
                // "question 2: must be an object".
                faults.Add($"{itemPrefix.TrimEnd(',', ' ')}: must be an object");
                continue;
            }

            CheckObject(item, options.GetTypeInfo(itemType), itemPrefix, options, faults);
        }
    }

    private static void CheckValue(JsonProperty property, Type type, string prefix, JsonSerializerOptions options, List<string> faults)
    {
        object? value;
        try
        {
            // Trying the real target type lets the serializer decide what fits: 2.5 for an int
            // throws and becomes "must be a whole number".
            value = property.Value.Deserialize(type, options);
        }
        catch (JsonException)
        {
            faults.Add($"{prefix}field '{property.Name}': {Expected(type)}");
            return;
        }

        // Without an offset the time would be read in this machine's zone, not the show's.
        if (value is DateTimeOffset && !HasOffset(property.Value.GetString()!))
        {
            faults.Add($"{prefix}field '{property.Name}': needs its UTC offset, like {OffsetExample}");
        }
    }

    /// <summary>
    /// RoundtripKind keeps what the text said: "Z" gives Utc, "+05:00" gives Local, and no offset
    /// gives Unspecified. Only the Kind is used; the parsed time is dropped.
    /// </summary>
    private static bool HasOffset(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) && parsed.Kind != DateTimeKind.Unspecified;

    /// <summary>
    /// Nullable is unwrapped first, so int? and int share one wording.
    /// </summary>
    private static string Expected(Type type) => (Nullable.GetUnderlyingType(type) ?? type) switch
    {
        var t when t == typeof(int) => "must be a whole number",
        var t when t == typeof(double) => "must be a number",
        var t when t == typeof(bool) => "must be true or false",
        var t when t == typeof(string) => "must be text",
        var t when t == typeof(DateTimeOffset) => $"must be a date and time in ISO 8601 with its UTC offset, like {OffsetExample}",
        var t when typeof(IEnumerable<string?>).IsAssignableFrom(t) => "must be a list of texts",
        _ => "has the wrong type",
    };

    private static string Label(Type type) =>
        type == typeof(GameDefinition) ? "game"
        : type == typeof(PrizeDefinition) ? "prize"
        : type == typeof(QuestionDefinition) ? "question"
        : type == typeof(AdDefinition) ? "ad"
        : type.Name;
}
