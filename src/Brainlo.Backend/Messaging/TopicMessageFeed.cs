using System.Text;
using System.Text.Json;

namespace Brainlo.Backend.Messaging;

/// <summary>
/// Reads on through a message journal from where it was when the feed began: only messages posted since, and only
/// whole lines. A journal that has started again is read from its beginning; a line that is not a message the
/// journal would write is skipped and counted, never thrown.
/// </summary>
public sealed class TopicMessageFeed
{
    // A line longer than any message the journal writes is not one of its lines.
    private const int MaxLineBytes = 4096;

    private readonly string path;
    private long offset;

    /// <summary>A feed of the messages posted from now on to the journal at <paramref name="path"/>.</summary>
    public TopicMessageFeed(string path)
    {
        this.path = path;
        offset = File.Exists(path) ? new FileInfo(path).Length : 0;
    }

    /// <summary>Lines read since the feed began that were not messages.</summary>
    public int Skipped { get; private set; }

    /// <summary>The messages posted since the last read, in the order they were posted.</summary>
    /// <exception cref="IOException">The journal could not be read; the next read tries again from the same place.</exception>
    public IReadOnlyList<TopicMessage> ReadNew()
    {
        if (!File.Exists(path))
        {
            offset = 0;
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < offset)
        {
            offset = 0;
        }

        if (stream.Length == offset)
        {
            return [];
        }

        stream.Position = offset;
        var bytes = new byte[stream.Length - offset];
        stream.ReadExactly(bytes);
        var end = Array.LastIndexOf(bytes, (byte)'\n');
        if (end < 0)
        {
            return [];
        }

        offset += end + 1;
        var messages = new List<TopicMessage>();
        foreach (var line in Encoding.UTF8.GetString(bytes, 0, end).Split('\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }

            if (Parse(line) is { } message)
            {
                messages.Add(message);
            }
            else
            {
                Skipped++;
            }
        }

        return messages;
    }

    private TopicMessage? Parse(string line)
    {
        if (Encoding.UTF8.GetByteCount(line) > MaxLineBytes)
        {
            return null;
        }

        try
        {
            var read = JsonSerializer.Deserialize<TopicMessageLine>(line, TopicMessageLine.Json);
            var message = new TopicMessage(read?.Topic ?? "", read?.Title ?? "", read?.Text ?? "");
            return message.Fault() is null ? message : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
