using System.Text;
using System.Text.Json;

namespace Brainlo.Backend.Messaging;

/// <summary>
/// The messages posted to topics on one machine, one JSON line each in the data folder: any process may append
/// (the app's demo, <c>brainlo-show notify</c> while the app holds the folder), and the running app reads on from
/// where it was (<see cref="TopicMessageFeed"/>). Past its size the file is moved aside once, so it stays bounded.
/// </summary>
public sealed class TopicMessageJournal(string dataDirectory, TimeProvider? clock = null) : ITopicPublisher
{
    /// <summary>The size past which the journal starts again, the older lines kept in one file beside it.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly TimeProvider clock = clock ?? TimeProvider.System;

    private readonly string olderPath = OlderPathIn(dataDirectory);

    public string Path { get; } = PathIn(dataDirectory);

    /// <summary>Where the messages live inside a data folder.</summary>
    public static string PathIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, "messaging", "messages.jsonl");

    /// <summary>Where the older lines go when the journal starts again.</summary>
    public static string OlderPathIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, "messaging", "messages.1.jsonl");

    public Task PublishAsync(TopicMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Task.Run(() =>
        {
            message.Check();
            var line = JsonSerializer.Serialize(new TopicMessageLine(clock.GetUtcNow().ToUnixTimeMilliseconds(), message.Topic, message.Title, message.Text), TopicMessageLine.Json) + "\n";
            Append(Encoding.UTF8.GetBytes(line));
        });
    }

    // One write of a whole line in append mode, so lines of several processes never mix.
    private void Append(byte[] line)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (File.Exists(Path) && new FileInfo(Path).Length + line.Length > MaxBytes)
        {
            File.Move(Path, olderPath, overwrite: true);
        }

        using var stream = new FileStream(Path, new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite });
        stream.Write(line);
        stream.Flush(true);
    }
}
