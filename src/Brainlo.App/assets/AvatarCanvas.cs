using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>A small software canvas for the avatars: anti-aliased ellipses, rectangles and arcs blended into RGBA.</summary>
public sealed class AvatarCanvas
{
    private readonly Texture texture;

    public AvatarCanvas(int size) => texture = new Texture(size, size);

    public int Size => texture.Width;

    /// <summary>Fills an ellipse centred at (cx, cy) in units of the canvas size (0..1).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shade(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            return (1 - MathF.Sqrt((dx * dx) + (dy * dy))) * MathF.Min(rx, ry);
        });

    /// <summary>Fills a rounded rectangle given by its corners, in canvas units.</summary>
    public void Box(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Shade(x0, y0, x1, y1, color, (x, y) =>
        {
            var qx = MathF.Abs(x - ((x0 + x1) / 2)) - ((x1 - x0) / 2) + radius;
            var qy = MathF.Abs(y - ((y0 + y1) / 2)) - ((y1 - y0) / 2) + radius;
            var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
            return radius - outside - MathF.Min(MathF.Max(qx, qy), 0);
        });

    /// <summary>Strokes the lower or upper half of an ellipse (a smile or a brow), in canvas units.</summary>
    public void Arc(float cx, float cy, float rx, float ry, float thickness, bool lower, Color color) =>
        Shade(cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, color, (x, y) =>
        {
            if (lower ? y < cy : y > cy)
            {
                return -1;
            }

            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var distance = MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - 1) * MathF.Min(rx, ry);
            return (thickness / 2) - distance;
        });

    /// <summary>Strokes a straight line with round ends, in canvas units.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        Shade(MathF.Min(x0, x1) - thickness, MathF.Min(y0, y1) - thickness, MathF.Max(x0, x1) + thickness, MathF.Max(y0, y1) + thickness, color, (x, y) =>
        {
            float dx = x1 - x0, dy = y1 - y0;
            var t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
            float ex = x - (x0 + (t * dx)), ey = y - (y0 + (t * dy));
            return (thickness / 2) - MathF.Sqrt((ex * ex) + (ey * ey));
        });

    /// <summary>The finished picture.</summary>
    public Texture ToTexture()
    {
        texture.MarkChanged();
        return texture;
    }

    // inside(x, y) is a signed distance in canvas units, positive inside; a pixel's coverage ramps over one pixel.
    private void Shade(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> inside)
    {
        var size = Size;
        var pixel = 1f / size;
        int px0 = Math.Max(0, (int)(x0 * size) - 1), px1 = Math.Min(size - 1, (int)(x1 * size) + 1);
        int py0 = Math.Max(0, (int)(y0 * size) - 1), py1 = Math.Min(size - 1, (int)(y1 * size) + 1);
        var pixels = texture.Pixels;
        for (var py = py0; py <= py1; py++)
        {
            for (var px = px0; px <= px1; px++)
            {
                var coverage = Math.Clamp((inside((px + 0.5f) * pixel, (py + 0.5f) * pixel) / pixel) + 0.5f, 0, 1);
                if (coverage <= 0)
                {
                    continue;
                }

                Blend(pixels, ((py * size) + px) * 4, color, coverage * color.A);
            }
        }
    }

    private static void Blend(byte[] pixels, int i, Color color, float alpha)
    {
        var baseAlpha = pixels[i + 3] / 255f;
        var outAlpha = alpha + (baseAlpha * (1 - alpha));
        if (outAlpha <= 0)
        {
            return;
        }

        pixels[i] = Mix(pixels[i], color.R, alpha, baseAlpha, outAlpha);
        pixels[i + 1] = Mix(pixels[i + 1], color.G, alpha, baseAlpha, outAlpha);
        pixels[i + 2] = Mix(pixels[i + 2], color.B, alpha, baseAlpha, outAlpha);
        pixels[i + 3] = (byte)MathF.Round(outAlpha * 255);
    }

    private static byte Mix(byte under, float over, float alpha, float baseAlpha, float outAlpha) =>
        (byte)Math.Clamp(MathF.Round(((over * alpha) + (under / 255f * baseAlpha * (1 - alpha))) / outAlpha * 255), 0, 255);
}
