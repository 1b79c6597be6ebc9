using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>The gameplay screen's drawn art: the check mark, a star for the bursts, both made once per process.</summary>
public static class GameArt
{
    private const int Size = 64;

    private static readonly Lazy<Texture> checkMark = new(() => Draw((x, y) =>
    {
        // Two strokes of a tick on a green disc.
        var disc = 0.47f - Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f));
        var stroke = 0.07f - MathF.Min(Segment(x, y, 0.27f, 0.52f, 0.43f, 0.68f), Segment(x, y, 0.43f, 0.68f, 0.74f, 0.34f));
        var white = Math.Clamp((stroke * Size) + 0.5f, 0, 1);
        return (Color.Lerp(new Color(0.1f, 0.78f, 0.45f, 1), Color.White, white), disc);
    }));

    private static readonly Lazy<Texture> star = new(() => Draw((x, y) =>
    {
        var p = new Vector2(x - 0.5f, y - 0.52f);
        var angle = MathF.Atan2(p.Y, p.X) + (MathF.PI / 2);
        var spike = MathF.Abs(MathF.Cos(2.5f * angle));
        var radius = 0.2f + (0.26f * spike * spike);
        return (Color.White, radius - p.Length());
    }));

    /// <summary>A white tick on a green disc, for the correct answer at the reveal.</summary>
    public static Sprite CheckMark => Sprite.FromTexture(checkMark.Value);

    /// <summary>A white five-pointed star, tinted by the burst's palette.</summary>
    public static Sprite Star => Sprite.FromTexture(star.Value);

    /// <summary>Distance from a point to a segment, in canvas units.</summary>
    internal static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Paints each pixel from a colour and a signed distance inside the shape (positive inside).</summary>
    internal static Texture Draw(Func<float, float, (Color Color, float Inside)> shade)
    {
        var texture = new Texture(Size, Size);
        var pixels = texture.Pixels;
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var (color, inside) = shade((px + 0.5f) / Size, (py + 0.5f) / Size);
                var coverage = Math.Clamp((inside * Size) + 0.5f, 0, 1);
                var i = ((py * Size) + px) * 4;
                pixels[i] = (byte)(color.R * 255);
                pixels[i + 1] = (byte)(color.G * 255);
                pixels[i + 2] = (byte)(color.B * 255);
                pixels[i + 3] = (byte)(color.A * coverage * 255);
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
