using System.Reflection;
using System.Text.Json;

namespace Brainlo.App.Core;

/// <summary>Names every unknown setting and every value of the wrong type in a settings file, in plain words.</summary>
internal static class SettingsJsonChecker
{
    private static readonly IReadOnlyList<PropertyInfo> Settings = Array.AsReadOnly(typeof(AppSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance));

    public static IReadOnlyList<string> Check(JsonElement root, string path)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return [$"{path}: must hold one JSON object of settings"];
        }

        var faults = new List<string>();
        foreach (var property in root.EnumerateObject())
        {
            var setting = Settings.FirstOrDefault(p => string.Equals(p.Name, property.Name, StringComparison.OrdinalIgnoreCase));
            if (setting is null)
            {
                faults.Add($"{path}, setting '{property.Name}': is not a known setting (known: {string.Join(", ", Settings.Select(p => p.Name))})");
            }
            else if (Expected(setting.PropertyType, property.Value.ValueKind) is { } expected)
            {
                faults.Add($"{path}, setting '{property.Name}': {expected}");
            }
        }

        return faults;
    }

    // A null text setting is allowed here: it takes its default with a warning.
    private static string? Expected(Type type, JsonValueKind kind) =>
        type == typeof(bool) && kind is not (JsonValueKind.True or JsonValueKind.False) ? "must be true or false"
        : type == typeof(string) && kind is not (JsonValueKind.String or JsonValueKind.Null) ? "must be text"
        : null;
}
