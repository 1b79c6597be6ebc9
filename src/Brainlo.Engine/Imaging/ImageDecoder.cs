using StbImageSharp;

namespace Brainlo.Engine.Imaging;

/// <summary>
/// Decodes picture bytes (PNG, interlaced PNG, JPEG, GIF's first frame, BMP) into a texture no larger than a given
/// side. The size is read from the header and checked before anything is decoded, since a small file can claim a
/// huge picture. Whatever is not a picture throws <see cref="ImageFormatException"/>; nothing else escapes.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The largest width or height read; bigger pictures are refused before anything is allocated.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most memory the decoded pixels of one picture may take; bigger ones are refused from the header alone.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    private const long Megabyte = 1024 * 1024;
    private const int BytesPerPixel = 4;
    private const int WideChannelBits = 16;

    /// <summary>Decodes and, when needed, shrinks to at most <paramref name="maxSide"/> pixels on the larger side.</summary>
    /// <exception cref="ImageFormatException">The bytes are not a picture that can be read, or one too large.</exception>
    public static Texture Decode(byte[] data, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        if (data.Length == 0)
        {
            throw new ImageFormatException("The picture is empty.");
        }

        CheckSize(ReadHeader(data));
        ImageResult decoded;
        try
        {
            using var stream = new ClampedMemoryStream(data);
            decoded = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The library reports a damaged file with its own exceptions and terse reasons ("Corrupt PNG").
            throw new ImageFormatException($"The picture is damaged and cannot be read ({error.Message}).", error);
        }

        return ImageScaler.FitWithin(new Texture(decoded.Width, decoded.Height, decoded.Data), maxSide);
    }

    /// <summary><see cref="Decode"/> on a worker thread, for callers on the frame loop.</summary>
    public static Task<Texture> DecodeAsync(byte[] data, int maxSide) => Task.Run(() => Decode(data, maxSide));

    private static ImageInfo ReadHeader(byte[] data)
    {
        try
        {
            using var stream = new ClampedMemoryStream(data);
            return ImageInfo.FromStream(stream) ?? throw new ImageFormatException("The file is not a picture that can be read.");
        }
        catch (Exception error) when (error is not (ImageFormatException or OutOfMemoryException))
        {
            throw new ImageFormatException($"The picture's header is damaged ({error.Message}).", error);
        }
    }

    private static void CheckSize(ImageInfo header)
    {
        var (width, height) = (header.Width, header.Height);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new ImageFormatException($"The picture size {width}x{height} is not supported (1 to {MaxSide} on each side).");
        }

        // Sixteen-bit channels are decoded at full depth before they are narrowed, so they take twice the memory.
        var needed = (long)width * height * BytesPerPixel * (header.BitsPerChannel >= WideChannelBits ? 2 : 1);
        if (needed > MaxDecodedBytes)
        {
            throw new ImageFormatException(
                $"The picture size {width}x{height} is too large: decoding it needs {needed / Megabyte} MB, more than the {MaxDecodedBytes / Megabyte} MB allowed.");
        }
    }
}
