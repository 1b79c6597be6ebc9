using System.Text.Json;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The events of a database stream: <c>put</c> and <c>patch</c> with <c>{"path": relative path, "data": value}</c>
/// (and <c>"count"</c> on a shaped stream), <c>keep-alive</c>, and <c>end</c> with the reason the server ends it.
/// Each carries as its id the sequence number of the writes it reflects.
/// </summary>
internal static class StreamFrames
{
    public const string Put = "put";
    public const string Patch = "patch";
    public const string KeepAlive = "keep-alive";
    public const string End = "end";

    /// <summary>A put of the whole value; with <paramref name="count"/> for a shaped stream.</summary>
    public static EventFrame Whole(DataNode? value, long id, int? count = null) => EventFrame.Create(Put, id, writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("path", "/");
        writer.WritePropertyName("data");
        JsonCodec.Write(writer, value);
        WriteCount(writer, count);
        writer.WriteEndObject();
    });

    /// <summary>The changed paths of a node with their values now: one put, or a patch below their common path.</summary>
    public static EventFrame Changed(List<string[]> paths, DataNode? value, long id)
    {
        if (paths.Count == 1)
        {
            var path = paths[0];
            return EventFrame.Create(Put, id, writer =>
            {
                writer.WriteStartObject();
                writer.WriteString("path", "/" + string.Join('/', path));
                writer.WritePropertyName("data");
                JsonCodec.Write(writer, NodePaths.Find(value, path));
                writer.WriteEndObject();
            });
        }

        var common = CommonDepth(paths);
        var commonPath = paths[0][..common];
        return EventFrame.Create(Patch, id, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("path", "/" + string.Join('/', commonPath));
            writer.WriteStartObject("data");
            foreach (var path in paths)
            {
                writer.WritePropertyName(string.Join('/', path.Skip(common)));
                JsonCodec.Write(writer, NodePaths.Find(value, path));
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// A shaped stream's change: a patch of the changed paths of the rest of the node, the kept entry when it
    /// changed (or the counted child itself, at <paramref name="keptPath"/>), and the count when it changed.
    /// </summary>
    public static EventFrame ShapedChange(List<string[]> restPaths, DataNode? value, string[]? keptPath, DataNode? kept, int? count, long id) =>
        EventFrame.Create(Patch, id, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("path", "/");
            writer.WriteStartObject("data");
            foreach (var path in restPaths)
            {
                writer.WritePropertyName(string.Join('/', path));
                JsonCodec.Write(writer, NodePaths.Find(value, path));
            }

            if (keptPath is not null)
            {
                writer.WritePropertyName(string.Join('/', keptPath));
                JsonCodec.Write(writer, kept);
            }

            writer.WriteEndObject();
            WriteCount(writer, count);
            writer.WriteEndObject();
        });

    /// <summary>A keep-alive, which also tells the client the stream has seen every write up to <paramref name="sequence"/>.</summary>
    public static EventFrame KeepAliveFrame(long sequence) => EventFrame.Create(KeepAlive, sequence, static writer => writer.WriteNullValue());

    /// <summary>The last event of a stream the server ends, with the reason the client logs before it reconnects.</summary>
    public static EventFrame EndFrame(string reason, long sequence) => EventFrame.Create(End, sequence, writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("reason", reason);
        writer.WriteEndObject();
    });

    private static void WriteCount(Utf8JsonWriter writer, int? count)
    {
        if (count is { } value)
        {
            writer.WriteNumber("count", value);
        }
    }

    // How many leading keys the paths share; the paths of a set never lie inside one another.
    private static int CommonDepth(List<string[]> paths)
    {
        var first = paths[0];
        var depth = first.Length;
        foreach (var path in paths)
        {
            var shared = 0;
            while (shared < depth && shared < path.Length && string.Equals(path[shared], first[shared], StringComparison.Ordinal))
            {
                shared++;
            }

            depth = shared;
        }

        return depth;
    }
}
