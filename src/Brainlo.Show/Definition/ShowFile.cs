using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brainlo.Show.Definition;

/// <summary>Reads and writes show files (JSON, camelCase fields) and validates what it reads.</summary>
public static class ShowFile
{
    /// <summary>The JSON settings of show files; unknown fields are refused so that typos do not pass silently.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>Reads a show file; a missing file, bad JSON or invalid content come back as faults.</summary>
    public static async Task<ShowFileResult> LoadAsync(string path, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string json;
        try
        {
            json = await File.ReadAllTextAsync(path, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ShowFileResult(null, [$"show file '{path}': cannot be read: {e.Message}"]);
        }

        return Parse(json);
    }

    /// <summary>Parses show-file text and validates it.</summary>
    public static ShowFileResult Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        ShowDefinition? show;
        try
        {
            show = JsonSerializer.Deserialize<ShowDefinition>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "somewhere";
            var field = string.IsNullOrEmpty(e.Path) ? "" : $", at '{e.Path}'";
            return new ShowFileResult(null, [$"show file: not a valid show ({where}{field}): {FirstSentence(e.Message)}"]);
        }

        if (show is null)
        {
            return new ShowFileResult(null, ["show file: holds null instead of a show"]);
        }

        return new ShowFileResult(show, ShowValidator.Validate(show));
    }

    /// <summary>The show as show-file text.</summary>
    public static string Serialize(ShowDefinition show) => JsonSerializer.Serialize(show, JsonOptions);

    // The serializer appends its own path and position details, which the caller already shows.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
