/*
 * Turns journal entries and whole-tree snapshots into UTF-8 JSON and back, leaving the values
 * themselves to JsonCodec. JournalFiles calls the writing half when it appends or compacts, and
 * JournalReplay reads records back one line at a time. Both readers report malformed content as
 * FormatException, which is how replay tells an unreadable line from a usable one.
 */
using System.Buffers;
using System.Text.Json;
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The journal's line format, one write per line: {"seq":N,"writes":[["path",value],...]}, and the snapshot
/// file's {"seq":N,"root":value}.
/// </summary>
internal static class JournalRecordCodec
{
    public static void WriteRecord(IBufferWriter<byte> buffer, JournalEntry entry)
    {
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("seq", entry.Sequence);
            writer.WriteStartArray("writes");
            foreach (var write in entry.Writes)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(write.Path.ToString());
                JsonCodec.Write(writer, write.Value);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // Disposing the writer flushes its last bytes, so the newline lands after the closing
        // brace. The JSON is unindented and line breaks inside strings are escaped, so replay can
        // split records on this byte.
        buffer.Write("\n"u8);
    }

    /// <exception cref="FormatException">The line is not a whole, valid record.</exception>
    public static (long Sequence, List<TreeWrite> Writes) ReadRecord(ReadOnlyMemory<byte> line)
    {
        try
        {
            // The parser's limit counts the wrapping too: a value sits inside the record object,
            // the writes array and its pair, three levels taken from the extra 8.
            using var document = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = DatabasePath.MaxDepth + 8 });
            var record = document.RootElement;
            var sequence = record.GetProperty("seq").GetInt64();
            var writes = new List<TreeWrite>();
            foreach (var part in record.GetProperty("writes").EnumerateArray())
            {
                var path = DatabasePath.Parse(part[0].GetString() ?? throw new FormatException("A write has no path."));
                // Depth counts from the tree's root, so a value starts at its path's depth, where
                // a snapshot's root starts at 0.
                writes.Add(new TreeWrite(path, JsonCodec.FromElement(part[1], path.Depth)));
            }

            return (sequence, writes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // A pair holding only a path, for example, fails at part[1] with
            // IndexOutOfRangeException and leaves here as FormatException.
            throw new FormatException(e.Message, e);
        }
    }

    public static void WriteSnapshot(Stream stream, long sequence, DataNode? root)
    {
        // Disposal on return pushes the remaining JSON into the stream but leaves it open for the
        // caller to flush to disk.
        using var writer = new Utf8JsonWriter(stream);
        writer.WriteStartObject();
        writer.WriteNumber("seq", sequence);
        writer.WritePropertyName("root");
        JsonCodec.Write(writer, root);
        writer.WriteEndObject();
    }

    /// <exception cref="FormatException">The file is not a valid snapshot.</exception>
    public static (long Sequence, DataNode? Root) ReadSnapshot(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = DatabasePath.MaxDepth + 8 });
            var sequence = document.RootElement.GetProperty("seq").GetInt64();
            return (sequence, JsonCodec.FromElement(document.RootElement.GetProperty("root"), 0));
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
