/*
 * Reduces a picture to a side limit. FitWithin asks Fit for the target size, returns the source if
 * nothing changes, and otherwise maps each target pixel to a block of source pixels and stores the
 * block's average, channel by channel.
 */
namespace Brainlo.Engine.Imaging;

/// <summary>Shrinks textures by averaging the source pixels under each target pixel (no enlarging).</summary>
public static class ImageScaler
{
    /// <summary>The size that fits <paramref name="maxSide"/> on the larger side, aspect kept; never larger than the source.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSide)
    {
        if (width <= maxSide && height <= maxSide)
        {
            return (width, height);
        }

        var scale = (double)maxSide / Math.Max(width, height);
        // One scale for both sides keeps the aspect, and the floor of 1 keeps thin pictures from
        // vanishing: 4000x10 at limit 100 scales by 0.025 to 100x0.25, which becomes 100x1.
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>The texture itself when it already fits, otherwise a box-filtered smaller copy.</summary>
    public static Texture FitWithin(Texture source, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (w, h) = Fit(source.Width, source.Height, maxSide);
        if (w == source.Width && h == source.Height)
        {
            // The caller gets the same instance here, not a copy.
            return source;
        }

        var target = new Texture(w, h);
        var src = source.Pixels;
        var dst = target.Pixels;
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < h; y++)
        {
            // Each block starts where the previous one ended, so no row is skipped or counted
            // twice: 5 rows into 2 gives rows 0-1 and 2-4. The long product avoids integer
            // overflow.
            int y0 = (int)((long)y * source.Height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * source.Height / h));
            for (var x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * source.Width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * source.Width / w));
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                {
                    var rowStart = sy * source.Width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = rowStart + (sx * 4);
                        sum[0] += src[i];
                        sum[1] += src[i + 1];
                        sum[2] += src[i + 2];
                        sum[3] += src[i + 3];
                    }
                }

                // At least 1, because each range spans one pixel or more.
                var count = (long)(y1 - y0) * (x1 - x0);
                var o = ((y * w) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    // Integer division drops the fraction, and an average of bytes always fits a
                    // byte.
                    dst[o + c] = (byte)(sum[c] / count);
                }
            }
        }

        target.MarkChanged();
        return target;
    }
}
