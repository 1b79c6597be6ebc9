namespace Brainlo.Engine;

/// <summary>
/// An immutable description of what to draw: a texture region, or a procedural style (fill, gradient, corner
/// radius, border, glow, shadow). Themes swap sprites; nothing is laid out anew.
/// </summary>
public sealed record Sprite
{
    /// <summary>Corner radius meaning "half the shorter side": a pill or a circle.</summary>
    public const float Pill = -1;

    public Color Fill { get; init; } = Color.White;

    /// <summary>Second colour of a gradient from <see cref="Fill"/>; none draws a flat fill.</summary>
    public Color? GradientTo { get; init; }

    public GradientDirection Gradient { get; init; } = GradientDirection.Vertical;

    public SpriteShape Shape { get; init; } = SpriteShape.Rectangle;

    public float CornerRadius { get; init; }

    public float BorderWidth { get; init; }

    public Color BorderColor { get; init; } = Color.Clear;

    /// <summary>A soft halo around the shape, drawn behind it.</summary>
    public float GlowSize { get; init; }

    public Color GlowColor { get; init; } = Color.Clear;

    /// <summary>Offset of a soft drop shadow; zero draws none.</summary>
    public float ShadowOffset { get; init; }

    public Color ShadowColor { get; init; } = new(0, 0, 0, 0.25f);

    /// <summary>The texture to draw instead of a style.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The part of the texture to draw, in pixels; the whole texture when null.</summary>
    public RectF? Region { get; init; }

    public bool IsTexture => Texture is not null;

    public static Sprite Solid(Color color) => new() { Fill = color };

    public static Sprite Rounded(Color color, float radius) => new() { Fill = color, CornerRadius = radius };

    public static Sprite Circle(Color color) => new() { Fill = color, Shape = SpriteShape.Ellipse };

    public static Sprite FromTexture(Texture texture, RectF? region = null) => new() { Texture = texture, Region = region };

    /// <summary>The corner radius for a rectangle of this size.</summary>
    public float RadiusFor(RectF rect) =>
        CornerRadius < 0 ? MathF.Min(rect.Width, rect.Height) / 2 : MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
}
