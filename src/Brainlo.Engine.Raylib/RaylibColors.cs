/*
 * Converts float channels to bytes by clamping to 0..1, scaling to 255 and rounding, so 1.5
 * becomes 255.
 */
namespace Brainlo.Engine.Raylib;

/// <summary>Engine colours as Raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
