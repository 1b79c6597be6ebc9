using System.Buffers.Binary;
using System.IO.Compression;

namespace Brainlo.Engine.Imaging;

/// <summary>
/// Reads and writes PNG: grey, grey with alpha, RGB, RGBA and palette images at every bit depth, with
/// transparency chunks, into RGBA textures. Interlaced images are refused.
/// </summary>
public static class PngCodec
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest width or height read; bigger images are refused before anything is allocated.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The most memory one decode may take for the scanlines or for the pixels; a small file can claim a huge
    /// image, so bigger ones are refused from the header alone.
    /// </summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    /// <summary>Whether the bytes start like a PNG file.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Decodes a PNG file; throws <see cref="ImageFormatException"/> on anything it cannot read.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data))
        {
            throw new ImageFormatException("The data is not a PNG file (signature missing).");
        }

        var header = default(PngHeader);
        var seenHeader = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        var offset = 8;
        while (true)
        {
            if (offset + 12 > data.Length)
            {
                throw new ImageFormatException("The PNG file ends before its IEND chunk.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            if (length > int.MaxValue || offset + 12 + (long)length > data.Length)
            {
                throw new ImageFormatException("A PNG chunk runs past the end of the file.");
            }

            var typeAndBody = data.Slice(offset + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            var body = typeAndBody[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndBody) != crc)
            {
                throw new ImageFormatException($"The PNG chunk {type} is damaged (CRC mismatch).");
            }

            offset += 12 + (int)length;
            switch (type)
            {
                case "IHDR":
                    header = PngHeader.Read(body);
                    seenHeader = true;
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    if (!seenHeader)
                    {
                        throw new ImageFormatException("The PNG file has image data before its header.");
                    }

                    compressed.Write(body);
                    break;
                case "IEND":
                    if (!seenHeader)
                    {
                        throw new ImageFormatException("The PNG file has no header.");
                    }

                    return PngPixels.ToTexture(header, Inflate(compressed, header), palette, transparency);
                default:
                    if ((typeAndBody[0] & 0x20) == 0 && type != "IHDR")
                    {
                        throw new ImageFormatException($"The PNG file needs the unknown critical chunk {type}.");
                    }

                    break;
            }
        }
    }

    /// <summary>Encodes a texture as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = texture.Width * 4;
            var previous = new byte[stride];
            var filtered = new byte[stride + 1];
            for (var y = 0; y < texture.Height; y++)
            {
                var row = texture.Pixels.AsSpan(y * stride, stride);
                PngFilters.FilterRow(row, previous, filtered);
                zlib.Write(filtered);
                row.CopyTo(previous);
            }
        }

        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Inflate(MemoryStream compressed, PngHeader header)
    {
        // The header check keeps this within MaxDecodedBytes, so it fits an array.
        var raw = new byte[checked((int)header.RawLength)];
        compressed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            zlib.ReadExactly(raw);
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            // IOException also covers running short and zlib's own errors (a stream asking for a preset dictionary).
            throw new ImageFormatException("The PNG image data is damaged or too short.", error);
        }

        return raw;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(typeBytes), body));
        output.Write(word);
    }
}
