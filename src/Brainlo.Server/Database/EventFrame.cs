using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brainlo.Server.Database;

/// <summary>
/// One server-sent event, already in the bytes of the wire (<c>event:</c>, <c>data:</c>, <c>id:</c>), so an event
/// sent to many streams is made once and each stream only copies it out.
/// </summary>
internal sealed class EventFrame
{
    private static readonly byte[] EventField = "event: "u8.ToArray();
    private static readonly byte[] DataField = "\ndata: "u8.ToArray();
    private static readonly byte[] IdField = "\nid: "u8.ToArray();
    private static readonly byte[] End = "\n\n"u8.ToArray();

    private EventFrame(byte[] bytes, long id)
    {
        Bytes = bytes;
        Id = id;
    }

    public byte[] Bytes { get; }

    /// <summary>The sequence number the event reflects.</summary>
    public long Id { get; }

    /// <summary>An event whose data is the JSON <paramref name="writeData"/> writes (on one line).</summary>
    public static EventFrame Create(string type, long id, Action<Utf8JsonWriter> writeData)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        buffer.Write(EventField);
        buffer.Write(Encoding.UTF8.GetBytes(type));
        buffer.Write(DataField);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writeData(writer);
        }

        buffer.Write(IdField);
        buffer.Write(Encoding.UTF8.GetBytes(id.ToString(CultureInfo.InvariantCulture)));
        buffer.Write(End);
        return new EventFrame(buffer.WrittenSpan.ToArray(), id);
    }
}
