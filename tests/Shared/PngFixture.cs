/*
 * Writes a PNG chunk by chunk so that tests control details an ordinary encoder decides for
 * itself. Build takes rows of already packed samples, rearranges them into passes if interlacing
 * is asked for, filters and compresses them, and wraps the result in chunks. Chunk adds the length
 * and checksum, using a CRC table computed once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brainlo.Tests.Shared;

/// <summary>
/// Builds PNG files by hand: any colour type and depth, a chosen filter per row, optional chunks, Adam7 interlacing
/// (8-bit and wider samples), and damage no encoder would write.
/// </summary>
internal static class PngFixture
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    // Adam7: where each of the seven passes starts and how far apart its pixels lie.
    private static readonly (int X, int Y, int StepX, int StepY)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Filters are indexed by scanline as written, so an interlaced image needs one for each pass
    /// row, not for each image row. The breakCrc option damages the header chunk only.
    /// </summary>
    public static byte[] Build(int width, int height, int depth, int colorType, byte[][] rows, int[]? filters = null,
        byte[]? palette = null, byte[]? transparency = null, int interlace = 0, bool breakCrc = false, Func<byte[], byte[]>? mutateIdat = null)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG
        // defines.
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

        // Filters look back one whole pixel, but at least one byte. 16-bit RGBA gives 16 * 4 / 8 =
        // 8, while 1-bit grey gives 0 and is raised to 1.
        var step = Math.Max(1, depth * Channels(colorType) / 8);
        var scanlines = interlace == 0 ? rows : Interlace(width, height, depth * Channels(colorType), rows);
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last bytes, so raw must be read only after this
        // block.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var previous = new byte[scanlines[0].Length];
            for (var y = 0; y < scanlines.Length; y++)
            {
                var filter = filters?[y] ?? 0;
                z.WriteByte((byte)filter);
                if (previous.Length != scanlines[y].Length)
                {
                    // Each pass starts afresh: its first row has no row above.
                    previous = new byte[scanlines[y].Length];
                }

                z.Write(Filter(filter, scanlines[y], previous, step));
                previous = scanlines[y];
            }
        }

        // The change is made to the compressed bytes before Chunk computes length and checksum, so
        // the damage lies inside a chunk that is itself well formed.
        Chunk(output, "IDAT", mutateIdat is null ? raw.ToArray() : mutateIdat(raw.ToArray()));
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    // The passes' rows one after another; a pass that holds no pixel has no rows at all.
    private static byte[][] Interlace(int width, int height, int bitsPerPixel, byte[][] rows)
    {
        if (bitsPerPixel % 8 != 0)
        {
            throw new ArgumentException("Interlacing is built for whole-byte pixels only.", nameof(bitsPerPixel));
        }

        var pixelBytes = bitsPerPixel / 8;
        var scanlines = new List<byte[]>();
        foreach (var (startX, startY, stepX, stepY) in Passes)
        {
            // Rounds up to count the pixels from startX on. For the second pass, a width of 5
            // gives (5 - 4 + 7) / 8 = 1, and a width of 3 gives 6 / 8 = 0, which skips the pass.
            var passWidth = (width - startX + stepX - 1) / stepX;
            for (var y = startY; passWidth > 0 && y < height; y += stepY)
            {
                var line = new byte[passWidth * pixelBytes];
                for (var i = 0; i < passWidth; i++)
                {
                    rows[y].AsSpan((startX + (i * stepX)) * pixelBytes, pixelBytes).CopyTo(line.AsSpan(i * pixelBytes));
                }

                scanlines.Add(line);
            }
        }

        return [.. scanlines];
    }

    private static int Channels(int colorType) => colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

    private static byte[] Filter(int filter, byte[] row, byte[] up, int step)
    {
        var result = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            // The neighbours are left, above and above left, taken from unfiltered bytes; those
            // outside the row count as 0. The cast to byte wraps: 5 - 10 becomes 251, and a
            // decoder adding 10 gets 5 again.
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
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c wins.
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
        // The checksum covers type and body but not the length. Flipping one bit is enough to make
        // it wrong.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc([.. typeBytes, .. body]) ^ (breakCrc ? 1u : 0u));
        output.Write(word);
    }

    private static uint Crc(byte[] data)
    {
        var c = uint.MaxValue;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return ~c;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Eight shifts, lowest bit first, work out one byte value in advance, so Crc needs
                // one lookup per byte.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
