/*
 * Checks the PNG codec on its own and as reached through ImageDecoder. Round trips and colour
 * types call PngCodec directly, while damaged files, oversized headers and shrinking go through
 * ImageDecoder, where failures must surface as ImageFormatException. The last two tests use
 * ToJpeg, which runs ffmpeg and gives null when it cannot be started, to choose between expecting
 * a decoded picture and expecting a refusal.
 */
using Brainlo.Engine.Imaging;

namespace Brainlo.Engine.Tests.Imaging;

public class PngCodecTests
{
    /// <summary>
    /// Copies out the four RGBA bytes of one pixel; rows follow each other without padding, so the
    /// offset is (y * Width + x) * 4.
    /// </summary>
    private static byte[] Pixel(Texture t, int x, int y) => t.Pixels.AsSpan(((y * t.Width) + x) * 4, 4).ToArray();

    /// <summary>
    /// The nine ASCII digits are the customary check input for CRC-32. A wrong polynomial, bit
    /// order, starting value or final inversion would each change the result, so one comparison
    /// covers them all.
    /// </summary>
    [Fact]
    public void The_checksum_matches_the_published_check_value() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void Encoding_then_decoding_gives_back_every_pixel()
    {
        var texture = new Texture(7, 5);
        new Random(3).NextBytes(texture.Pixels);
        // The odd, unequal sides of 7 and 5 would expose swapped dimensions or a wrong row length,
        // and the random bytes leave no two rows alike to hide it.
        var decoded = PngCodec.Decode(PngCodec.Encode(texture));
        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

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
        // The rows are given unfiltered, and the filters argument picks the filter type for each
        // row, so undoing them wrongly changes the pixel read. In the transparent RGB case the
        // colour key is written as 16-bit samples, 0, 70 for red and so on; the matching pixel
        // keeps its colour and gets alpha 0.
        var png = name switch
        {
            "rgb8" => PngFixture.Build(2, 3, 8, 2, [[1, 2, 3, 4, 5, 6], [10, 20, 30, 40, 50, 60], [7, 8, 9, 70, 80, 90]], filters: [1, 3, 4]),
            "rgba16" => PngFixture.Build(2, 3, 16, 6, [new byte[16], new byte[16], [0, 0, 0, 0, 0, 0, 0, 0, 0x12, 0xFF, 0x34, 0xFF, 0x56, 0xFF, 0x78, 0xFF]], filters: [0, 2, 2]),
            "grey2" => PngFixture.Build(2, 3, 2, 0, [[0], [0], [0b0010_0000]]),
            "greyAlpha8" => PngFixture.Build(2, 3, 8, 4, [new byte[4], new byte[4], [0, 0, 200, 100]], filters: [0, 1, 4]),
            "palette4" => PngFixture.Build(2, 3, 4, 3, [[0], [0], [0x01]], palette: [0, 0, 0, 10, 20, 30], transparency: [255, 128]),
            _ => PngFixture.Build(2, 3, 8, 2, [new byte[6], new byte[6], [0, 0, 0, 70, 80, 90]], transparency: [0, 70, 0, 80, 0, 90]),
        };
        Assert.Equal(expected, Pixel(PngCodec.Decode(png), 1, 2));
    }

    /// <summary>
    /// Covers both the container and its contents. The palette case uses index 5 with a single
    /// three-byte entry, so a decoder that did not check the index would read past the palette.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "not a png", "GIF89a........"u8.ToArray() },
        { "bad crc", PngFixture.Build(1, 1, 8, 6, [[1, 2, 3, 4]], breakCrc: true) },
        { "bad depth", PngFixture.Build(1, 1, 3, 2, [[1, 2, 3]]) },
        { "palette index past the end", PngFixture.Build(1, 1, 8, 3, [[5]], palette: [1, 2, 3]) },
        { "cut short", PngFixture.Build(4, 4, 8, 6, [new byte[16], new byte[16], new byte[16], new byte[16]])[..40] },

        // zlib's own error (an IOException, not InvalidDataException): the stream's header asks for a preset dictionary.
        { "preset dictionary", PngFixture.Build(2, 2, 8, 6, [new byte[8], new byte[8]], mutateIdat: z => [z[0], 0xBB, 0, 0, 0, 1, .. z[2..]]) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_or_unsupported_files_give_a_clear_error(string name, byte[] data)
    {
        // Goes through ImageDecoder rather than PngCodec, so the assertion is about the exception
        // type a caller of the decoder sees, whichever layer noticed the damage.
        var error = Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode(data, 100));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
    }

    [Theory]
    [InlineData(16384, 16384, 16, 6)] // 2 GiB of scanlines: past what an int can count
    [InlineData(16384, 16384, 8, 0)] // small scanlines, but a 1 GiB texture
    [InlineData(12000, 9000, 8, 2)]
    public void A_header_claiming_a_picture_too_large_to_decode_is_refused(int width, int height, int depth, int colorType)
    {
        // Supplies only eight bytes of image data, so a decoder that ignored the claimed size
        // would fail for lack of data, with a message lacking the size and "MB" checked below.
        var png = PngFixture.Build(width, height, depth, colorType, [new byte[8]]);
        var error = Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode(png, 1000));
        Assert.Contains($"{width}x{height}", error.Message, StringComparison.Ordinal);
        Assert.Contains("MB", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_large_picture_is_shrunk_to_the_longest_side_keeping_its_shape()
    {
        var texture = new Texture(400, 100);
        Array.Fill(texture.Pixels, (byte)200);
        var decoded = ImageDecoder.Decode(PngCodec.Encode(texture), 100);
        // 400 is cut to 100, so 100 is cut by the same factor of four to 25.
        Assert.Equal((100, 25), (decoded.Width, decoded.Height));
        Assert.Equal([200, 200, 200, 200], Pixel(decoded, 50, 12));
    }

    [Fact]
    public void Jpeg_goes_through_ffmpeg_when_it_is_installed()
    {
        var source = new Texture(64, 32);
        for (var i = 0; i < source.Pixels.Length; i += 4)
        {
            // Sets red and alpha only, leaving green and blue at 0. A flat colour suffers little
            // from JPEG compression, which lets the check below use a narrow range around 220.
            source.Pixels[i] = 220;
            source.Pixels[i + 3] = 255;
        }

        var jpeg = ToJpeg(PngCodec.Encode(source));
        if (jpeg is null)
        {
            // Without ffmpeg there is no JPEG to test with, so a JPEG signature followed by a few
            // stray bytes must at least be refused with the picture error.
            Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3], 50));
            return;
        }

        var decoded = ImageDecoder.Decode(jpeg, 32);
        // The limit of 32 halves the 64 by 32 source, so pixel (16, 8) is the middle of the
        // result.
        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        Assert.InRange(Pixel(decoded, 16, 8)[0], 200, 240);
        Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode("plain text, not a picture"u8.ToArray(), 50));
    }

    [Fact]
    public void An_interlaced_png_goes_through_ffmpeg_when_it_is_installed()
    {
        // One pixel: its single Adam7 pass is laid out exactly as a plain scanline.
        var png = PngFixture.Build(1, 1, 8, 6, [[10, 20, 30, 255]], interlace: 1);
        // The converted blank pixel is thrown away; the call only finds out whether ffmpeg can be
        // run.
        if (ToJpeg(PngCodec.Encode(new Texture(1, 1))) is null)
        {
            Assert.Throws<ImageFormatException>(() => ImageDecoder.Decode(png, 10));
            return;
        }

        Assert.Equal([10, 20, 30, 255], Pixel(ImageDecoder.Decode(png, 10), 0, 0));
        // The codec itself refuses interlaced files, so the pixel read above cannot have come from
        // PngCodec.Decode.
        Assert.Throws<ImageFormatException>(() => PngCodec.Decode(png));
    }

    /// <summary>
    /// Passes the PNG through ffmpeg's standard input and output, so no temporary files are needed.
    /// Gives null if the program cannot be started or writes nothing.
    /// </summary>
    private static byte[]? ToJpeg(byte[] png)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-v", "error", "-i", "pipe:0", "-f", "mjpeg", "pipe:1" })
            {
                start.ArgumentList.Add(a);
            }

            using var p = System.Diagnostics.Process.Start(start)!;
            // Drains the error stream in the background; left unread, a full pipe would block
            // ffmpeg, and the copy below would wait for ever.
            _ = p.StandardError.ReadToEndAsync();
            p.StandardInput.BaseStream.Write(png);
            // Marks the end of the input. While the pipe stays open ffmpeg may wait for more, and
            // its output would not end.
            p.StandardInput.Close();
            using var output = new MemoryStream();
            p.StandardOutput.BaseStream.CopyTo(output);
            // Comes after the output is read to its end: waiting first could hang, with ffmpeg
            // blocked on a full output pipe.
            p.WaitForExit();
            return output.Length > 0 ? output.ToArray() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
