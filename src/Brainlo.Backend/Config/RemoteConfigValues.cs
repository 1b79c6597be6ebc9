using System.Text.Json;

namespace Brainlo.Backend.Config;

/// <summary>The published values as JSON: an object whose values are read as text, wherever they come from.</summary>
public static class RemoteConfigValues
{
    /// <summary>The values of a JSON object as text ("true"/"false", numbers as written, null as empty); null when it is not an object.</summary>
    public static Dictionary<string, string>? FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => property.Value.GetRawText(),
            };
        }

        return values;
    }
}
