using System.Text;
using Microsoft.Extensions.Primitives;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// Many forwarded requests, or their answers, in one NATS message: a count, then each one's headers (each name with
/// its values) and body, every length before what it measures. What is not in this form is refused whole.
/// </summary>
internal static class ForwardedBatch
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyList<ForwardedMessage> messages)
    {
        using var buffer = new MemoryStream();
        Write(messages, buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the batch at the end of <paramref name="into"/>, which stays open.</summary>
    public static void Write(IReadOnlyList<ForwardedMessage> messages, Stream into)
    {
        using (var writer = new BinaryWriter(into, Utf8, leaveOpen: true))
        {
            writer.Write(messages.Count);
            foreach (var message in messages)
            {
                writer.Write(message.Headers.Count);
                foreach (var (name, values) in message.Headers)
                {
                    writer.Write(name);
                    writer.Write(values.Count);
                    foreach (var value in values)
                    {
                        writer.Write(value ?? "");
                    }
                }

                writer.Write(message.Body.Length);
                writer.Write(message.Body);
            }
        }
    }

    /// <exception cref="FormatException">The bytes are not a batch.</exception>
    public static List<ForwardedMessage> Read(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
            var count = Count(reader, bytes.Length);
            var messages = new List<ForwardedMessage>(count);
            for (var i = 0; i < count; i++)
            {
                var headers = new NatsHeaders();
                var headerCount = Count(reader, bytes.Length);
                for (var h = 0; h < headerCount; h++)
                {
                    var name = reader.ReadString();
                    var values = new string[Count(reader, bytes.Length)];
                    for (var v = 0; v < values.Length; v++)
                    {
                        values[v] = reader.ReadString();
                    }

                    headers[name] = new StringValues(values);
                }

                var body = reader.ReadBytes(Count(reader, bytes.Length));
                messages.Add(new ForwardedMessage(headers, body));
            }

            return reader.BaseStream.Position == bytes.Length ? messages : throw new FormatException("The batch goes on past its last message.");
        }
        catch (Exception error) when (error is EndOfStreamException or IOException or DecoderFallbackException or ArgumentException)
        {
            throw new FormatException("The batch is cut short or not in its form: " + error.Message, error);
        }
    }

    // A count can never be more than the bytes left to hold what it counts.
    private static int Count(BinaryReader reader, int length)
    {
        var count = reader.ReadInt32();
        return count >= 0 && count <= length - reader.BaseStream.Position ? count : throw new FormatException("A count in the batch is out of range.");
    }
}
