using System.CommandLine.Parsing;
using System.Globalization;
using Brainlo.Backend.Remote;

namespace Brainlo.App.Launch;

/// <summary>
/// Readers for option values that refuse a value out of its range and say what was expected in plain words,
/// where the parser's own message would name a .NET type.
/// </summary>
public static class OptionValues
{
    /// <summary>A number of 0 or more, or above 0 when zero is not allowed, and at most <paramref name="max"/> when given.</summary>
    public static Func<ArgumentResult, double> Number(string option, string unit, bool allowsZero = true, double? max = null) =>
        result => Read(result, option, unit, allowsZero, max) ?? default;

    /// <summary>As <see cref="Number"/>, for an option that may be left out.</summary>
    public static Func<ArgumentResult, double?> OptionalNumber(string option, string unit) =>
        result => Read(result, option, unit, allowsZero: true, max: null);

    /// <summary>A whole number of 0 or more, and at most <paramref name="max"/> when given.</summary>
    public static Func<ArgumentResult, int?> WholeNumber(string option, int? max = null) => result =>
    {
        var text = Token(result);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0 && value <= (max ?? int.MaxValue))
        {
            return value;
        }

        var range = max is { } top ? string.Create(CultureInfo.InvariantCulture, $"0 to {top}") : "0 or more";
        result.AddError($"{option} needs a whole number of {range}; '{text}' is not one.");
        return null;
    };

    /// <summary>
    /// One http or https address, or several: comma-separated, the option repeated, or both. Several are the edge
    /// servers of one cluster.
    /// </summary>
    public static Func<ArgumentResult, IReadOnlyList<Uri>?> Addresses(string option) => result =>
    {
        var addresses = ServerAddressText.Parse(result.Tokens.Select(t => t.Value), option, out var fault);
        if (fault is not null)
        {
            result.AddError(fault);
        }

        return addresses;
    };

    /// <summary>A file to write, in a folder that exists; the file itself is created or replaced.</summary>
    public static Func<ArgumentResult, string?> FileToWrite(string option) => result =>
    {
        var text = Token(result);
        string? folder;
        try
        {
            folder = text.Length == 0 || Directory.Exists(text) ? null : Path.GetDirectoryName(Path.GetFullPath(text));
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            folder = null;
        }

        if (folder is not null && Directory.Exists(folder))
        {
            return text;
        }

        result.AddError($"{option} needs a file to write in a folder that exists; '{text}' is not one.");
        return null;
    };

    private static double? Read(ArgumentResult result, string option, string unit, bool allowsZero, double? max)
    {
        var text = Token(result);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            result.AddError($"{option} needs a number of {unit}, like 2.5; '{text}' is not a number.");
            return null;
        }

        if (value < 0 || (value == 0 && !allowsZero) || value > max)
        {
            var lower = allowsZero ? "0 or more" : "more than 0";
            var range = max is { } top ? string.Create(CultureInfo.InvariantCulture, $"{lower} and at most {top}") : lower;
            result.AddError($"{option} must be {range} {unit}; {text} is not.");
            return null;
        }

        return value;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
}
