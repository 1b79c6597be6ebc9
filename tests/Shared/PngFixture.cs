using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brainlo.Engine.Imaging;

namespace Brainlo.Tests.Shared;

/// <summary>Builds PNG files by hand: any colour type and depth, a chosen filter per row, optional chunks.</summary>
internal static class PngFixture
{
    public static byte[] Build(int width, int height, int depth, int colorType, byte[][] rows, int[]? filters = null,
        byte[]? palette = null, byte[]? transparency = null, int interlace = 0, bool breakCrc = false, Func<byte[], byte[]>? mutateIdat = null)
    {
        using var output = new MemoryStream();
        output.Write(PngCodec.Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(output, "IHDR", header, breakCrc);
        if (palette is not null)
        {
            Chunk(output, "PLTE", palette);
        }

        if (transparency is not null)
        {
            Chunk(output, "tRNS", transparency);
        }

        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var previous = new byte[rows[0].Length];
            for (var y = 0; y < rows.Length; y++)
            {
                var filter = filters?[y] ?? 0;
                z.WriteByte((byte)filter);
                z.Write(Filter(filter, rows[y], previous, Math.Max(1, depth * Channels(colorType) / 8)));
                previous = rows[y];
            }
        }

        Chunk(output, "IDAT", mutateIdat is null ? raw.ToArray() : mutateIdat(raw.ToArray()));
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static int Channels(int colorType) => colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

    private static byte[] Filter(int filter, byte[] row, byte[] up, int step)
    {
        var result = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= step ? row[i - step] : 0, b = up[i], c = i >= step ? up[i - step] : 0;
            result[i] = filter switch
            {
                1 => (byte)(row[i] - a),
                2 => (byte)(row[i] - b),
                3 => (byte)(row[i] - ((a + b) >> 1)),
                4 => (byte)(row[i] - Paeth(a, b, c)),
                _ => row[i],
            };
        }

        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, string type, byte[] body, bool breakCrc = false)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(typeBytes), body) ^ (breakCrc ? 1u : 0u));
        output.Write(word);
    }
}
