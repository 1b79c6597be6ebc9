using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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

        // Named so that the shape checker can read the fields' metadata before anything was serialized.
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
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

    /// <summary>Parses show-file text and validates it; every unknown field and wrongly typed value gets its own message.</summary>
    public static ShowFileResult Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "somewhere";
            return new ShowFileResult(null, [$"show file: not valid JSON ({where}): {FirstSentence(e.Message)}"]);
        }

        using (document)
        {
            if (document.RootElement.ValueKind == JsonValueKind.Null)
            {
                return new ShowFileResult(null, ["show file: holds null instead of a show"]);
            }

            var faults = ShowJsonChecker.Check(document.RootElement, JsonOptions);
            if (faults.Count > 0)
            {
                return new ShowFileResult(null, faults);
            }

            ShowDefinition? show;
            try
            {
                show = document.RootElement.Deserialize<ShowDefinition>(JsonOptions);
            }
            catch (JsonException e)
            {
                // The checker has looked at every field; this is a last guard, not the usual report.
                return new ShowFileResult(null, [$"show file: not a valid show (at '{e.Path}'): {FirstSentence(e.Message)}"]);
            }

            return show is null
                ? new ShowFileResult(null, ["show file: holds null instead of a show"])
                : new ShowFileResult(show, ShowValidator.Validate(show));
        }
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
