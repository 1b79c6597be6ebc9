/*
 * Holds an immutable colour and the arithmetic on it: each operation returns a new value, and none
 * clamps its result to 0..1.
 */
using System.Globalization;

namespace Brainlo.Engine;

/// <summary>A colour as four floats in 0..1, the way the product's palette is specified.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional. A wrong digit count is rejected below, and a non-hex digit
        // makes int.Parse throw the same exception type.
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        // Reads the two digits at the channel's index: in "#FF8000", index 1 reads "80", which is
        // 128 / 255, about 0.502.
        float Channel(int index) => int.Parse(digits.AsSpan(index * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), digits.Length == 8 ? Channel(3) : 1f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color MultiplyAlpha(float factor) => this with { A = A * factor };

    /// <summary>
    /// A t outside 0..1 extrapolates past the ends.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    /// <summary>Lighter (positive amount) or darker (negative) by mixing with white or black.</summary>
    public Color Shade(float amount) => amount >= 0 ? Lerp(this, White with { A = A }, amount) : Lerp(this, Black with { A = A }, -amount);

    /// <summary>
    /// Multiplies channel by channel, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
