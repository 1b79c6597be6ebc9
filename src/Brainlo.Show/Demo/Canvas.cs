using StbImageWriteSharp;

namespace Brainlo.Show.Demo;

/// <summary>A small RGBA raster with filled shapes, enough to draw the demo's pictures.</summary>
public sealed class Canvas
{
    private readonly byte[] pixels;

    /// <summary>A transparent canvas.</summary>
    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at (x, y) as 0xRRGGBBAA.</summary>
    public uint this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return ((uint)pixels[i] << 24) | ((uint)pixels[i + 1] << 16) | ((uint)pixels[i + 2] << 8) | pixels[i + 3];
        }
    }

    /// <summary>Fills every pixel for which <paramref name="inside"/> holds at its centre.</summary>
    public void Fill(uint rgba, Func<double, double, bool> inside)
    {
        ArgumentNullException.ThrowIfNull(inside);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (inside(x + 0.5, y + 0.5))
                {
                    Set(x, y, rgba);
                }
            }
        }
    }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    public void FillRectangle(double left, double top, double width, double height, uint rgba) =>
        Fill(rgba, (x, y) => x >= left && x < left + width && y >= top && y < top + height);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    public void FillRoundedRectangle(double left, double top, double width, double height, double radius, uint rgba) =>
        Fill(rgba, (x, y) =>
        {
            var dx = Math.Max(Math.Max(left + radius - x, x - (left + width - radius)), 0);
            var dy = Math.Max(Math.Max(top + radius - y, y - (top + height - radius)), 0);
            return x >= left && x < left + width && y >= top && y < top + height && (dx * dx) + (dy * dy) <= radius * radius;
        });

    /// <summary>Fills an ellipse given by its centre and radii.</summary>
    public void FillEllipse(double centreX, double centreY, double radiusX, double radiusY, uint rgba) =>
        Fill(rgba, (x, y) => Square((x - centreX) / radiusX) + Square((y - centreY) / radiusY) <= 1);

    /// <summary>Fills a ring (an ellipse minus a smaller one with the same centre).</summary>
    public void FillRing(double centreX, double centreY, double radius, double thickness, uint rgba) =>
        Fill(rgba, (x, y) =>
        {
            var d = Math.Sqrt(Square(x - centreX) + Square(y - centreY));
            return d <= radius && d >= radius - thickness;
        });

    /// <summary>Fills a triangle.</summary>
    public void FillTriangle((double X, double Y) a, (double X, double Y) b, (double X, double Y) c, uint rgba) =>
        Fill(rgba, (x, y) =>
        {
            var d1 = Side((x, y), a, b);
            var d2 = Side((x, y), b, c);
            var d3 = Side((x, y), c, a);
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        });

    /// <summary>Fills the whole canvas with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillVerticalGradient(uint top, uint bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = Height == 1 ? 0 : (double)y / (Height - 1);
            var colour = Mix(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, colour);
            }
        }
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] ToPng()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private void Set(int x, int y, uint rgba)
    {
        var i = ((y * Width) + x) * 4;
        pixels[i] = (byte)(rgba >> 24);
        pixels[i + 1] = (byte)(rgba >> 16);
        pixels[i + 2] = (byte)(rgba >> 8);
        pixels[i + 3] = (byte)rgba;
    }

    private static uint Mix(uint from, uint to, double t)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var a = (from >> shift) & 0xFF;
            var b = (to >> shift) & 0xFF;
            result |= (uint)Math.Round(a + ((b - (double)a) * t)) << shift;
        }

        return result;
    }

    private static double Square(double v) => v * v;

    private static double Side((double X, double Y) p, (double X, double Y) a, (double X, double Y) b) =>
        ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
}
