using System.Text.Json;

namespace Brainlo.Backend.Analytics;

/// <summary>
/// Events kept one JSON line each in a file readable by its owner only (parameters can name a player), appended
/// whole and flushed; the embedded analytics and the server's ingestion both keep theirs so.
/// </summary>
public sealed class AnalyticsEventFile(string path, TimeProvider? clock = null)
{
    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private readonly Lock gate = new();

    public string Path { get; } = path;

    /// <summary>Appends the events with the time they arrived and who sent them (null when unknown).</summary>
    public void Append(IEnumerable<AnalyticsEvent> events, string? userId)
    {
        ArgumentNullException.ThrowIfNull(events);
        var time = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var lines = string.Concat(events.Select(e => JsonSerializer.Serialize(new { time, userId, name = e.Name, parameters = e.Parameters }) + "\n"));
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var stream = new FileStream(Path, options);
            var bytes = System.Text.Encoding.UTF8.GetBytes(lines);
            stream.Write(bytes);
            stream.Flush(true);
        }
    }
}
