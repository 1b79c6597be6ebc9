/*
 * Checks that pictures of several formats decode to four-byte RGBA pixels, and that whatever
 * cannot be decoded fails with ImageFormatException. Inputs are built in memory: PNGs by
 * PngFixture or the encoder, JPEG and BMP by the StbImageWriteSharp writer, and the GIF from
 * bytes. The damage tests decode through DecodeUnlessHung, so that an endless loop shows up as a
 * failure. Other tests cover headers that claim huge sizes and the shrinking of large pictures to
 * the longest side asked for.
 */
using Brainlo.Engine.Imaging;
using StbImageWriteSharp;

namespace Brainlo.Engine.Tests.Imaging;

public class ImageDecoderTests
{
    // A 2x1 GIF drawn with its two palette colours, red then blue: LZW codes clear, 0, 1, end in three bits each.
    private static readonly byte[] RedBlueGif =
    [
        .. "GIF89a"u8, 2, 0, 1, 0, 0x80, 0, 0, 0xFF, 0, 0, 0, 0, 0xFF,
        0x2C, 0, 0, 0, 0, 2, 0, 1, 0, 0, 2, 2, 0x44, 0x0A, 0, 0x3B,
    ];

    // Longer than any decode of these small files can take; a decoder caught in a loop fails the test, not the run.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Rows are stored top to bottom without padding, four bytes a pixel. In a texture 2 wide,
    /// pixel (1, 2) starts at (2 * 2 + 1) * 4 = 20.
    /// </summary>
    private static byte[] Pixel(Texture t, int x, int y) => t.Pixels.AsSpan(((y * t.Width) + x) * 4, 4).ToArray();

    [Fact]
    public void Encoding_then_decoding_gives_back_every_pixel()
    {
        var texture = new Texture(7, 5);
        new Random(3).NextBytes(texture.Pixels);
        // The limit of 100 is above both sides, so no shrinking blurs the comparison. The random
        // bytes include alpha, so colours under partial transparency must survive untouched too.
        var decoded = ImageDecoder.Decode(ImageEncoder.EncodePng(texture), 100);
        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    /// <summary>
    /// The data carries just a name and the expected pixel; the test's switch builds the matching
    /// file, so a new case needs an entry in both places, or it falls through to the transparent
    /// RGB file.
    /// </summary>
    public static TheoryData<string, byte[]> ColourCases() => new()
    {
        // RGB 8-bit with every filter across three rows: the pixel at (1, 2).
        { "rgb8", [70, 80, 90, 255] },
        { "rgba16", [0x12, 0x34, 0x56, 0x78] },
        { "grey2", [170, 170, 170, 255] },
        { "greyAlpha8", [200, 200, 200, 100] },
        { "palette4", [10, 20, 30, 128] },
        { "rgbTransparent", [70, 80, 90, 0] },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void Each_colour_type_and_depth_reads_to_rgba(string name, byte[] expected)
    {
        // In the last rows the second pixel is the one read. For grey2 the bits 00 10 give level 2
        // of 3, and 2 * 255 / 3 = 170. For rgba16 the low bytes are 0xFF, so keeping the high byte
        // gives 0x12 where rounding would give 0x13. For palette4 the byte 0x01 holds indices 0
        // and 1, and entry 1 has alpha 128.
        var png = name switch
        {
            "rgb8" => PngFixture.Build(2, 3, 8, 2, [[1, 2, 3, 4, 5, 6], [10, 20, 30, 40, 50, 60], [7, 8, 9, 70, 80, 90]], filters: [1, 3, 4]),
            "rgba16" => PngFixture.Build(2, 3, 16, 6, [new byte[16], new byte[16], [0, 0, 0, 0, 0, 0, 0, 0, 0x12, 0xFF, 0x34, 0xFF, 0x56, 0xFF, 0x78, 0xFF]], filters: [0, 2, 2]),
            "grey2" => PngFixture.Build(2, 3, 2, 0, [[0], [0], [0b0010_0000]]),
            "greyAlpha8" => PngFixture.Build(2, 3, 8, 4, [new byte[4], new byte[4], [0, 0, 200, 100]], filters: [0, 1, 4]),
            "palette4" => PngFixture.Build(2, 3, 4, 3, [[0], [0], [0x01]], palette: [0, 0, 0, 10, 20, 30], transparency: [255, 128]),
            _ => PngFixture.Build(2, 3, 8, 2, [new byte[6], new byte[6], [0, 0, 0, 70, 80, 90]], transparency: [0, 70, 0, 80, 0, 90]),
        };
        Assert.Equal(expected, Pixel(ImageDecoder.Decode(png, 100), 1, 2));
    }

    [Theory]
    [InlineData("interlaced png")]
    [InlineData("jpeg")]
    [InlineData("bmp")]
    [InlineData("gif")]
    public void Every_picture_format_a_user_may_bring_reads_to_rgba(string format)
    {
        // A 9x9 picture, each pixel its own colour, so a pixel from the wrong place or pass would show.
        var source = new Texture(9, 9);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                // With x and y at most 8, the products reach 224 and the blue falls no lower than
                // 31, so no cast wraps round and makes two pixels alike.
                byte[] colour = [(byte)(x * 28), (byte)(y * 28), (byte)(255 - (x * 14) - (y * 14)), 255];
                colour.CopyTo(source.Pixels, ((y * 9) + x) * 4);
            }
        }

        // Gives the file, the pixel to compare and the allowed difference per channel. Only JPEG
        // loses detail, so the others must match exactly. Pixel (5, 3) lies on an odd row, which
        // Adam7 leaves to its last pass, and (7, 2) is off centre, so a BMP read upside down would
        // show row 6 instead.
        var (data, x0, y0, tolerance) = format switch
        {
            "interlaced png" => (PngFixture.Build(9, 9, 8, 6, Rows(source), interlace: 1), 5, 3, 0),
            "jpeg" => (Write((w, stream) => w.WriteJpg(source.Pixels, 9, 9, ColorComponents.RedGreenBlueAlpha, stream, 100)), 4, 4, 24),
            "bmp" => (Write((w, stream) => w.WriteBmp(source.Pixels, 9, 9, ColorComponents.RedGreenBlueAlpha, stream)), 7, 2, 0),
            _ => (RedBlueGif, 1, 0, 0),
        };
        var decoded = ImageDecoder.Decode(data, 100);

        // The GIF is not made from the 9x9 source, so its expected pixel and size are given here:
        // blue, the second of its two pixels.
        var expected = format == "gif" ? [0, 0, 255, 255] : Pixel(source, x0, y0);
        Assert.Equal(format == "gif" ? (2, 1) : (9, 9), (decoded.Width, decoded.Height));
        var actual = Pixel(decoded, x0, y0);
        for (var c = 0; c < 4; c++)
        {
            // The byte values widen to int before the tolerance is applied, so a bound may pass
            // below 0 or above 255 without wrapping.
            Assert.InRange(actual[c], expected[c] - tolerance, expected[c] + tolerance);
        }
    }

    /// <summary>
    /// The cases break at different depths: an unknown signature, a header with a depth PNG does
    /// not have, a file ending soon after its header, and compressed data that cannot be inflated.
    /// In the last, 0xBB sets the dictionary flag, bit 0x20, and the four bytes after it stand
    /// where the dictionary's id belongs.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "plain text", "plain text, not a picture"u8.ToArray() },
        { "a JPEG cut after its first marker", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
        { "bad depth", PngFixture.Build(1, 1, 3, 2, [[1, 2, 3]]) },
        { "cut short", PngFixture.Build(4, 4, 8, 6, [new byte[16], new byte[16], new byte[16], new byte[16]])[..40] },

        // The image data's first deflate block claims the reserved block type.
        { "damaged image data", PngFixture.Build(2, 2, 8, 6, [new byte[8], new byte[8]], mutateIdat: z => [z[0], z[1], 0x07, .. z[3..]]) },

        // The zlib stream's header asks for a preset dictionary, which a PNG may not use.
        { "preset dictionary", PngFixture.Build(2, 2, 8, 6, [new byte[8], new byte[8]], mutateIdat: z => [z[0], 0xBB, 0, 0, 0, 1, .. z[2..]]) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_or_unsupported_files_give_a_clear_error(string name, byte[] data)
    {
        var error = Assert.Throws<ImageFormatException>(() => DecodeUnlessHung(data, 100, name));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
    }

    [Fact]
    public void Whatever_damage_a_picture_takes_only_a_picture_error_comes_out()
    {
        var texture = new Texture(8, 8);
        new Random(5).NextBytes(texture.Pixels);
        byte[][] pictures =
        [
            ImageEncoder.EncodePng(texture),
            PngFixture.Build(3, 3, 8, 2, [new byte[9], new byte[9], new byte[9]], interlace: 1),
            Write((w, stream) => w.WriteJpg(texture.Pixels, 8, 8, ColorComponents.RedGreenBlueAlpha, stream, 90)),
            Write((w, stream) => w.WriteBmp(texture.Pixels, 8, 8, ColorComponents.RedGreenBlueAlpha, stream)),
            RedBlueGif,
        ];
        // The fixed seed makes the same damage on every run, so a failure can be repeated; the
        // message also carries the damaged bytes in hex.
        var random = new Random(11);
        foreach (var picture in pictures)
        {
            // Tries every cut from one byte up to one short of the whole file, so the end falls
            // inside each header, length field and data block in turn.
            for (var length = 1; length < picture.Length; length++)
            {
                DecodesOrRefuses(picture[..length], $"the first {length} bytes of {Convert.ToHexString(picture[..4])}");
            }

            for (var i = 0; i < 300; i++)
            {
                var damaged = picture.ToArray();
                // Replaces one byte outright and then flips one bit, possibly in the same byte.
                // Flips make near misses, such as a length slightly off, that a random byte seldom
                // gives.
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
                DecodesOrRefuses(damaged, Convert.ToHexString(damaged));
            }
        }

        // Decoding successfully is accepted as well, since damage may fall where it does no harm.
        // Any other exception type passes through the catch and fails the test.
        static void DecodesOrRefuses(byte[] data, string what)
        {
            try
            {
                DecodeUnlessHung(data, 64, what);
            }
            catch (ImageFormatException)
            {
                // Refused with a picture error: the contract.
            }
        }
    }

    /// <summary>
    /// The first case needs 16384 * 16384 * 8 = 2,147,483,648 bytes, one more than an int can hold,
    /// so a size computed in int would overflow. The GIF's size is stored low byte first: 0x20,
    /// 0x4E is 0x4E20, which is 20000.
    /// </summary>
    public static TheoryData<string, int, int, byte[]> OversizedHeaders() => new()
    {
        // Only the header is real: decoding any of these would run out of data, with a different error.
        { "16-bit RGBA PNG, 2 GiB decoded", 16384, 16384, PngFixture.Build(16384, 16384, 16, 6, [new byte[8]]) },
        { "grey PNG, a 1 GiB texture", 16384, 16384, PngFixture.Build(16384, 16384, 8, 0, [new byte[8]]) },
        { "RGB PNG", 12000, 9000, PngFixture.Build(12000, 9000, 8, 2, [new byte[8]]) },
        { "JPEG", 16000, 12000, WithJpegSize(16000, 12000) },
        { "GIF", 20000, 100, [.. RedBlueGif[..6], 0x20, 0x4E, 100, 0, .. RedBlueGif[10..]] },
    };

    [Theory]
    [MemberData(nameof(OversizedHeaders))]
    public void A_header_claiming_a_picture_too_large_to_decode_is_refused_before_decoding(string name, int width, int height, byte[] data)
    {
        var error = Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode(data, 1000));
        // The claimed size in the message shows that the header was read and judged; running out
        // of data would give another text.
        Assert.Contains($"{width}x{height}", error.Message, StringComparison.Ordinal);
        // Either limit may be the one named, memory or side length. The GIF would take only
        // 8,000,000 bytes as RGBA, but it is very long on one side.
        Assert.True(error.Message.Contains("MB", StringComparison.Ordinal) || error.Message.Contains("each side", StringComparison.Ordinal), name);
    }

    [Fact]
    public void A_large_picture_is_shrunk_to_the_longest_side_keeping_its_shape()
    {
        var texture = new Texture(400, 100);
        Array.Fill(texture.Pixels, (byte)200);
        // The longest side goes from 400 to 100, a quarter, so the height becomes 25. Every byte
        // is 200, so any averaging must give 200 again.
        var decoded = ImageDecoder.Decode(ImageEncoder.EncodePng(texture), 100);
        Assert.Equal((100, 25), (decoded.Width, decoded.Height));
        Assert.Equal([200, 200, 200, 200], Pixel(decoded, 50, 12));
    }

    /// <summary>
    /// Decodes on another thread and waits for at most HangGuard. The wait goes through the handle,
    /// which does not throw when the task has failed, and GetResult then rethrows the decoder's own
    /// exception; Task.Wait would wrap it in an AggregateException, and callers that expect
    /// ImageFormatException would miss it. After a timeout the task is left running.
    /// </summary>
    private static Texture DecodeUnlessHung(byte[] data, int maxSide, string what)
    {
        var decode = Task.Run(() => ImageDecoder.Decode(data, maxSide));
        Assert.True(((IAsyncResult)decode).AsyncWaitHandle.WaitOne(HangGuard), $"The decoder never ended on {what}.");
        return decode.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Cuts the pixels into one array of Width * 4 bytes per row, the unfiltered form in which
    /// PngFixture takes its scanlines.
    /// </summary>
    private static byte[][] Rows(Texture texture) =>
        [.. Enumerable.Range(0, texture.Height).Select(y => texture.Pixels.AsSpan(y * texture.Width * 4, texture.Width * 4).ToArray())];

    private static byte[] Write(Action<ImageWriter, Stream> write)
    {
        using var output = new MemoryStream();
        write(new ImageWriter(), output);
        return output.ToArray();
    }

    // A real 1x1 JPEG whose frame header (SOF0: marker, length, precision, height, width) claims another size.
    private static byte[] WithJpegSize(int width, int height)
    {
        var jpeg = Write((w, stream) => w.WriteJpg(new byte[4], 1, 1, ColorComponents.RedGreenBlueAlpha, stream, 90));
        var frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        // IndexOf gives -1 when the marker is absent, and the writes below would then change bytes
        // near the start of the file instead.
        Assert.True(frame > 0, "the JPEG writer's frame header");
        // The height starts 5 bytes in, after the marker (2), length (2) and precision (1), and is
        // stored high byte first: 12000 is 0x2EE0, written as 0x2E, 0xE0.
        jpeg[frame + 5] = (byte)(height >> 8);
        jpeg[frame + 6] = (byte)height;
        jpeg[frame + 7] = (byte)(width >> 8);
        jpeg[frame + 8] = (byte)width;
        return jpeg;
    }
}
