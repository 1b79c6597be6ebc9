using System.Buffers.Binary;

namespace Brainlo.Engine.Imaging;

/// <summary>The IHDR chunk: size, bit depth and colour type, checked.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType)
{
    private const long Megabyte = 1024 * 1024;

    /// <summary>Samples per pixel of the colour type.</summary>
    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>Bits per pixel in the raw data.</summary>
    public int BitsPerPixel => Channels * BitDepth;

    /// <summary>Bytes per row without the filter byte.</summary>
    public int RowBytes => (int)(((long)Width * BitsPerPixel + 7) / 8);

    /// <summary>The distance, in bytes, to the pixel before for the filters (at least 1).</summary>
    public int FilterStep => Math.Max(1, BitsPerPixel / 8);

    /// <summary>Raw bytes of the whole image with the filter bytes.</summary>
    public long RawLength => (RowBytes + 1L) * Height;

    /// <summary>Bytes of the RGBA pixels the image decodes to.</summary>
    public long TextureLength => 4L * Width * Height;

    public static PngHeader Read(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
        {
            throw new ImageFormatException("The PNG header has the wrong length.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        if (width <= 0 || height <= 0 || width > PngCodec.MaxSide || height > PngCodec.MaxSide)
        {
            throw new ImageFormatException($"The PNG size {width}x{height} is not supported (1 to {PngCodec.MaxSide} on each side).");
        }

        int depth = body[8], colorType = body[9];
        var allowed = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!allowed)
        {
            throw new ImageFormatException($"PNG colour type {colorType} with bit depth {depth} is not valid.");
        }

        if (body[10] != 0 || body[11] != 0)
        {
            throw new ImageFormatException("The PNG uses an unknown compression or filter method.");
        }

        if (body[12] != 0)
        {
            throw new ImageFormatException("Interlaced PNG images are not supported; save the picture without interlacing.");
        }

        var header = new PngHeader(width, height, depth, colorType);
        var needed = Math.Max(header.RawLength, header.TextureLength);
        if (needed > PngCodec.MaxDecodedBytes)
        {
            throw new ImageFormatException(
                $"The PNG size {width}x{height} is too large: decoding it needs {needed / Megabyte} MB, more than the {PngCodec.MaxDecodedBytes / Megabyte} MB allowed.");
        }

        return header;
    }
}
