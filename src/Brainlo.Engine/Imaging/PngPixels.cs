/*
 * Rebuilds a PNG's pixels one scanline at a time, from the top down. ToTexture has PngFilters undo
 * each row's filter in place, so the raw array is overwritten, and WriteRow then expands the
 * samples to 8-bit RGBA by colour type. Rows must run in order, because a filter may refer to the
 * unfiltered row above.
 */
namespace Brainlo.Engine.Imaging;

/// <summary>Turns the inflated, filtered scanlines of a PNG into RGBA pixels.</summary>
internal static class PngPixels
{
    public static Texture ToTexture(PngHeader header, byte[] raw, byte[]? palette, byte[]? transparency)
    {
        // The palette is a separate chunk that PngHeader never sees, so it is checked here;
        // entries are 3 bytes each, and WriteRow relies on the array being non-null.
        if (header.ColorType == 3 && (palette is null || palette.Length % 3 != 0 || palette.Length == 0))
        {
            throw new ImageFormatException("The palette PNG has no valid palette.");
        }

        var texture = new Texture(header.Width, header.Height);
        var rowBytes = header.RowBytes;
        var previous = new byte[rowBytes];
        var pixels = texture.Pixels;
        for (var y = 0; y < header.Height; y++)
        {
            // Each row is stored as one filter byte plus rowBytes of samples: with rowBytes 6, row
            // 1 has its filter byte at 7 and its samples from 8.
            var start = y * (rowBytes + 1);
            var row = raw.AsSpan(start + 1, rowBytes);
            PngFilters.Unfilter(raw[start], row, previous, header.FilterStep);
            WriteRow(header, row, pixels.AsSpan(y * header.Width * 4, header.Width * 4), palette, transparency);
            // The copy must follow Unfilter, since the next row needs the restored bytes; the
            // first row is filtered against zeros.
            row.CopyTo(previous);
        }

        texture.MarkChanged();
        return texture;
    }

    private static void WriteRow(PngHeader header, ReadOnlySpan<byte> row, Span<byte> rgba, byte[]? palette, byte[]? transparency)
    {
        var depth = header.BitDepth;
        for (var x = 0; x < header.Width; x++)
        {
            var o = x * 4;
            switch (header.ColorType)
            {
                case 0:
                    {
                        var raw = SampleRaw(row, x, depth);
                        var grey = Scale(raw, depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = grey;
                        // The transparent grey is compared with the stored sample, not the scaled
                        // one, so two 16-bit greys sharing a high byte stay distinct.
                        rgba[o + 3] = transparency is { Length: >= 2 } && raw == ((transparency[0] << 8) | transparency[1]) ? (byte)0 : (byte)255;
                        break;
                    }

                case 2:
                    {
                        int r = Wide(row, x * 3, depth), g = Wide(row, (x * 3) + 1, depth), b = Wide(row, (x * 3) + 2, depth);
                        rgba[o] = Narrow(r, depth);
                        rgba[o + 1] = Narrow(g, depth);
                        rgba[o + 2] = Narrow(b, depth);
                        rgba[o + 3] = transparency is { Length: >= 6 } && r == Word(transparency, 0) && g == Word(transparency, 2) && b == Word(transparency, 4) ? (byte)0 : (byte)255;
                        break;
                    }

                case 3:
                    {
                        var index = SampleRaw(row, x, depth);
                        // A packed index can exceed a short palette: 4-bit index 15 needs 48
                        // palette bytes.
                        if ((index * 3) + 2 >= palette!.Length)
                        {
                            throw new ImageFormatException($"The PNG uses palette entry {index}, past the end of its palette.");
                        }

                        rgba[o] = palette[index * 3];
                        rgba[o + 1] = palette[(index * 3) + 1];
                        rgba[o + 2] = palette[(index * 3) + 2];
                        // The transparency list may be shorter than the palette; entries past its
                        // end are opaque.
                        rgba[o + 3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                        break;
                    }

                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = Narrow(Wide(row, x * 2, depth), depth);
                    rgba[o + 3] = Narrow(Wide(row, (x * 2) + 1, depth), depth);
                    break;
                // Only colour type 6 gets here, as PngHeader.Read refuses other values.
                default:
                    for (var c = 0; c < 4; c++)
                    {
                        rgba[o + c] = Narrow(Wide(row, (x * 4) + c, depth), depth);
                    }

                    break;
            }
        }
    }

    // A sample of 1, 2, 4, 8 or 16 bits of a one-channel row, as stored.
    private static int SampleRaw(ReadOnlySpan<byte> row, int index, int depth)
    {
        if (depth == 16)
        {
            return (row[index * 2] << 8) | row[(index * 2) + 1];
        }

        // Samples are packed from the high bit down. At depth 2, index 5 starts at bit 10: byte 1,
        // shifted right by 4, masked with 3.
        var bit = index * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Shallow samples are stretched to the full range: at depth 2, a raw 2 becomes 2 * 255 / 3 =
    /// 170.
    /// </summary>
    private static byte Scale(int raw, int depth) => depth switch
    {
        16 => (byte)(raw >> 8),
        8 => (byte)raw,
        _ => (byte)(raw * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// The index counts samples, not bytes, and only depths 8 and 16 are handled.
    /// </summary>
    private static int Wide(ReadOnlySpan<byte> row, int sample, int depth) =>
        depth == 16 ? (row[sample * 2] << 8) | row[(sample * 2) + 1] : row[sample];

    private static byte Narrow(int value, int depth) => depth == 16 ? (byte)(value >> 8) : (byte)value;

    private static int Word(byte[] data, int offset) => (data[offset] << 8) | data[offset + 1];
}
