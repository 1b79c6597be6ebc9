using System.Numerics;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Rasterises a procedural sprite (shadow, glow, gradient fill, border, ring) at its exact pixel size from signed
/// distances, with a one-pixel soft edge. One textured quad then draws it, which software GL handles far
/// better than the hundreds of small triangles the same shapes would take.
/// </summary>
internal static class StyleRaster
{
    /// <summary>The sprite's look in pixels: the body size, the scale of its canvas-unit sizes, and the rim left for glow and shadow.</summary>
    public readonly record struct Layout(int Width, int Height, float Scale)
    {
        public float Radius(Sprite sprite) =>
            MathF.Min(sprite.CornerRadius < 0 ? float.MaxValue : sprite.CornerRadius * Scale, MathF.Min(Width, Height) / 2f);

        public float ShadowSoftness(Sprite sprite) => MathF.Max(2, MathF.Abs(sprite.ShadowOffset) * Scale);

        public int Margin(Sprite sprite)
        {
            var glow = sprite.GlowSize > 0 && sprite.GlowColor.A > 0 ? sprite.GlowSize * Scale : 0;
            var shadow = sprite.ShadowOffset != 0 && sprite.ShadowColor.A > 0 ? (MathF.Abs(sprite.ShadowOffset) * Scale) + ShadowSoftness(sprite) : 0;
            return (int)MathF.Ceiling(MathF.Max(glow, shadow)) + 1;
        }
    }

    /// <summary>RGBA pixels of a sprite and their size, the rim included.</summary>
    public readonly record struct Raster(byte[] Rgba, int Width, int Height)
    {
        /// <summary>The size of the raster of a sprite laid out so, before making it.</summary>
        public static long PixelsOf(Sprite sprite, Layout layout)
        {
            var margin = layout.Margin(sprite);
            return (long)(layout.Width + (2 * margin)) * (layout.Height + (2 * margin));
        }
    }

    /// <summary>The sprite's pixels with <see cref="Layout.Margin"/> pixels of rim on each side; safe on any thread.</summary>
    public static Raster Rasterize(Sprite sprite, Layout layout)
    {
        var rgba = Rasterize(sprite, layout, out var width, out var height);
        return new Raster(rgba, width, height);
    }

    /// <summary>RGBA pixels of the sprite with <see cref="Layout.Margin"/> pixels of rim on each side.</summary>
    public static byte[] Rasterize(Sprite sprite, Layout layout, out int textureWidth, out int textureHeight)
    {
        var margin = layout.Margin(sprite);
        textureWidth = layout.Width + (2 * margin);
        textureHeight = layout.Height + (2 * margin);
        var pixels = new byte[textureWidth * textureHeight * 4];

        var half = new Vector2(layout.Width / 2f, layout.Height / 2f);
        var center = new Vector2(margin, margin) + half;
        var ellipse = sprite.Shape != SpriteShape.Rectangle;
        var radius = ellipse ? 0 : layout.Radius(sprite);
        var hasShadow = sprite.ShadowOffset != 0 && sprite.ShadowColor.A > 0;
        var shadowShift = new Vector2(0, sprite.ShadowOffset * layout.Scale);
        var softness = layout.ShadowSoftness(sprite);
        var glow = sprite.GlowSize > 0 && sprite.GlowColor.A > 0 ? sprite.GlowSize * layout.Scale : 0;
        var border = sprite.BorderWidth * layout.Scale;
        var hasBorder = sprite.Shape != SpriteShape.Ring && border > 0 && sprite.BorderColor.A > 0;
        var ringThickness = MathF.Max(1, border);
        var from = sprite.Fill;
        var to = sprite.GradientTo ?? sprite.Fill;
        var vertical = sprite.Gradient == GradientDirection.Vertical;

        for (var y = 0; y < textureHeight; y++)
        {
            for (var x = 0; x < textureWidth; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                var distance = Distance(point - center, half, radius, ellipse);
                var pixel = default(Vector4);

                if (hasShadow)
                {
                    var shadowDistance = Distance(point - center - shadowShift, half, radius, ellipse);
                    var alpha = SmoothStep(Math.Clamp(0.5f - (shadowDistance / softness), 0, 1));
                    pixel = Over(pixel, sprite.ShadowColor, alpha);
                }

                if (glow > 0 && distance < glow)
                {
                    var fade = 1 - Math.Clamp(distance / glow, 0, 1);
                    pixel = Over(pixel, sprite.GlowColor, fade * fade);
                }

                var coverage = Math.Clamp(0.5f - distance, 0, 1);
                if (coverage > 0)
                {
                    var t = vertical
                        ? Math.Clamp((point.Y - margin) / layout.Height, 0, 1)
                        : Math.Clamp((point.X - margin) / layout.Width, 0, 1);
                    var fill = from == to ? from : Color.Lerp(from, to, t);
                    if (sprite.Shape == SpriteShape.Ring)
                    {
                        coverage *= Math.Clamp(0.5f + distance + ringThickness, 0, 1);
                    }

                    pixel = Over(pixel, fill, coverage);
                    if (hasBorder)
                    {
                        pixel = Over(pixel, sprite.BorderColor, coverage * Math.Clamp(0.5f + distance + border, 0, 1));
                    }
                }

                Store(pixels, ((y * textureWidth) + x) * 4, pixel, from);
            }
        }

        return pixels;
    }

    /// <summary>Signed distance to a rounded rectangle or an ellipse centred at the origin; negative inside.</summary>
    internal static float Distance(Vector2 point, Vector2 half, float radius, bool ellipse)
    {
        if (ellipse)
        {
            if (half.X <= 0 || half.Y <= 0)
            {
                return float.MaxValue;
            }

            // An ellipse's distance has no closed form; this first-order estimate is exact for circles and
            // within a fraction of a pixel near the outline of a moderately stretched ellipse.
            var k0 = (point / half).Length();
            var k1 = (point / (half * half)).Length();
            return k1 <= 0 ? -MathF.Min(half.X, half.Y) : k0 * (k0 - 1) / k1;
        }

        var q = Vector2.Abs(point) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float SmoothStep(float t) => t * t * (3 - (2 * t));

    /// <summary>Source over destination, kept premultiplied.</summary>
    private static Vector4 Over(Vector4 below, Color color, float coverage)
    {
        var alpha = color.A * coverage;
        if (alpha <= 0)
        {
            return below;
        }

        var keep = 1 - alpha;
        return new Vector4((color.R * alpha) + (below.X * keep), (color.G * alpha) + (below.Y * keep), (color.B * alpha) + (below.Z * keep), alpha + (below.W * keep));
    }

    private static void Store(byte[] pixels, int index, Vector4 premultiplied, Color clearColor)
    {
        var alpha = premultiplied.W;
        if (alpha <= 1e-4f)
        {
            // Transparent texels keep a nearby colour so filtering at the edge never pulls in black.
            pixels[index] = ToByte(clearColor.R);
            pixels[index + 1] = ToByte(clearColor.G);
            pixels[index + 2] = ToByte(clearColor.B);
            pixels[index + 3] = 0;
            return;
        }

        pixels[index] = ToByte(premultiplied.X / alpha);
        pixels[index + 1] = ToByte(premultiplied.Y / alpha);
        pixels[index + 2] = ToByte(premultiplied.Z / alpha);
        pixels[index + 3] = ToByte(alpha);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0, 1) * 255);
}
