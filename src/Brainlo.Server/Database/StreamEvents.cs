using System.Buffers;
using System.Globalization;
using System.Net.ServerSentEvents;
using System.Text;
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The events of a database stream: <c>put</c> and <c>patch</c> with <c>{"path": relative path, "data": value}</c>,
/// and <c>keep-alive</c>; each carries as its id the sequence number of the writes it reflects.
/// </summary>
internal static class StreamEvents
{
    public const string Put = "put";
    public const string Patch = "patch";
    public const string KeepAlive = "keep-alive";

    /// <summary>The event for one change of a stream's node or query: only the touched paths of a node.</summary>
    public static SseItem<string> For(QueryDescriptor descriptor, TreeChange change)
    {
        if (!descriptor.IsPlainNode || change.Writes is not { } writes)
        {
            return Item(Put, change.Sequence, [], change.Value.Node);
        }

        var relevant = new List<TreeWrite>(writes.Count);
        foreach (var write in writes)
        {
            if (write.Path.IsAncestorOrSelf(descriptor.Path))
            {
                return Item(Put, change.Sequence, [], change.Value.Node);
            }

            if (descriptor.Path.IsAncestorOrSelf(write.Path))
            {
                relevant.Add(write);
            }
        }

        if (relevant.Count == 0)
        {
            return Item(Put, change.Sequence, [], change.Value.Node);
        }

        if (relevant.Count == 1)
        {
            return Item(Put, change.Sequence, Below(relevant[0].Path, descriptor.Path.Depth), relevant[0].Value);
        }

        var common = CommonDepth(relevant);
        return PatchItem(change.Sequence, Below(relevant[0].Path, descriptor.Path.Depth)[..(common - descriptor.Path.Depth)], relevant, common);
    }

    /// <summary>A keep-alive, which also tells the client the stream has seen every write up to <paramref name="sequence"/>.</summary>
    public static SseItem<string> KeepAliveItem(long sequence) => new("null", KeepAlive) { EventId = Id(sequence) };

    private static SseItem<string> Item(string type, long sequence, string[] path, DataNode? data)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("path", "/" + string.Join('/', path));
            writer.WritePropertyName("data");
            JsonCodec.Write(writer, data);
            writer.WriteEndObject();
        }

        return new SseItem<string>(Encoding.UTF8.GetString(buffer.WrittenSpan), type) { EventId = Id(sequence) };
    }

    private static SseItem<string> PatchItem(long sequence, string[] path, List<TreeWrite> writes, int commonDepth)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("path", "/" + string.Join('/', path));
            writer.WriteStartObject("data");
            foreach (var write in writes)
            {
                writer.WritePropertyName(string.Join('/', Below(write.Path, commonDepth)));
                JsonCodec.Write(writer, write.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return new SseItem<string>(Encoding.UTF8.GetString(buffer.WrittenSpan), Patch) { EventId = Id(sequence) };
    }

    private static string[] Below(DatabasePath path, int depth) => [.. path.Keys.Skip(depth)];

    // How many leading keys the writes share; several writes of one operation never lie inside one another.
    private static int CommonDepth(List<TreeWrite> writes)
    {
        var first = writes[0].Path.Keys;
        var depth = first.Count;
        foreach (var write in writes)
        {
            var keys = write.Path.Keys;
            var shared = 0;
            while (shared < depth && shared < keys.Count && string.Equals(keys[shared], first[shared], StringComparison.Ordinal))
            {
                shared++;
            }

            depth = shared;
        }

        return depth;
    }

    private static string Id(long sequence) => sequence.ToString(CultureInfo.InvariantCulture);
}
