/*
 * Paints a square image in memory, row by row, lays the text over it and hands it to raylib, which
 * must have its window open by then.
 */
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>Draws the brand mark (a ringed "?" on a disc shaded top to bottom) as the window's icon.</summary>
internal static class WindowIcon
{
    private const int Size = 64;
    private const int RingWidth = 4;
    private const int MarkSize = 40;

    public static void Apply((Color Top, Color Bottom, Color Mark) colors)
    {
        var image = RL.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        // Pixels run 0 to 63, so the middle is 31.5; 32 would shift the disc.
        var center = (Size - 1) / 2f;
        var radius = Size / 2f;
        var ring = colors.Mark.ToRaylib();
        for (var y = 0; y < Size; y++)
        {
            var shade = Lerp(colors.Top, colors.Bottom, y / (float)(Size - 1)).ToRaylib();
            for (var x = 0; x < Size; x++)
            {
                var distance = MathF.Sqrt(((x - center) * (x - center)) + ((y - center) * (y - center)));
                // Corners, about 44.5 from the centre, exceed the radius of 32 and stay
                // transparent.
                if (distance <= radius)
                {
                    // Distances from 28 to 32 form the ring.
                    RL.ImageDrawPixel(ref image, x, y, distance >= radius - RingWidth ? ring : shade);
                }
            }
        }

        var width = RL.MeasureText("?", MarkSize);
        RL.ImageDrawText(ref image, "?", (Size - width) / 2, (Size - MarkSize) / 2, MarkSize, ring);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>
    /// Ignores both inputs' alpha: the result is opaque, and t must stay within 0 to 1.
    /// </summary>
    private static Color Lerp(Color from, Color to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), 1);
}
