using System.Text.Json;

namespace Brainlo.Backend.Analytics;

/// <summary>
/// Events kept one JSON line each in a file readable by its owner only (parameters can name a player), appended
/// whole and flushed; the embedded analytics and the server's ingestion both keep theirs so. A line that would take
/// the file past its size starts a new file: "events.jsonl" becomes "events.1.jsonl", the older ones move up one,
/// and the oldest beyond the kept few is deleted, so the events never take more than a bounded space.
/// </summary>
public sealed class AnalyticsEventFile(string path, TimeProvider? clock = null, AnalyticsFileOptions? options = null)
{
    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private readonly AnalyticsFileOptions options = options ?? new AnalyticsFileOptions();
    private readonly Lock gate = new();

    public string Path { get; } = path;

    /// <summary>Appends the events with the time they arrived and who sent them (null when unknown).</summary>
    public void Append(IEnumerable<AnalyticsEvent> events, string? userId)
    {
        ArgumentNullException.ThrowIfNull(events);
        var time = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var lines = string.Concat(events.Select(e => JsonSerializer.Serialize(new { time, userId, name = e.Name, channel = e.Channel, parameters = e.Parameters }) + "\n"));
        var bytes = System.Text.Encoding.UTF8.GetBytes(lines);
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            if (File.Exists(Path) && new FileInfo(Path).Length is > 0 and var length && length + bytes.Length > options.MaxBytes)
            {
                Rotate();
            }

            var append = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                append.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var stream = new FileStream(Path, append);
            stream.Write(bytes);
            stream.Flush(true);
        }
    }

    /// <summary>The file of the events moved aside <paramref name="generation"/> times ("events.2.jsonl"); 0 is the current one.</summary>
    public string OlderPath(int generation)
    {
        if (generation == 0)
        {
            return Path;
        }

        var folder = System.IO.Path.GetDirectoryName(Path) ?? "";
        var number = generation.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return System.IO.Path.Combine(folder, System.IO.Path.GetFileNameWithoutExtension(Path) + "." + number + System.IO.Path.GetExtension(Path));
    }

    private void Rotate()
    {
        if (options.KeptFiles <= 0)
        {
            File.Delete(Path);
            return;
        }

        File.Delete(OlderPath(options.KeptFiles));
        for (var generation = options.KeptFiles - 1; generation >= 0; generation--)
        {
            if (File.Exists(OlderPath(generation)))
            {
                File.Move(OlderPath(generation), OlderPath(generation + 1));
            }
        }
    }
}
