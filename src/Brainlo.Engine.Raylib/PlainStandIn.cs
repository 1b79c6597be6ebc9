using System.Numerics;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// How a sprite is drawn for the frame or two its raster is being made: its shape, fill and border as flat
/// triangles, without the soft shadow and glow only a raster gives. Near enough that nothing flashes.
/// </summary>
internal sealed class PlainStandIn
{
    private const int Segments = 6;

    // A rounded rectangle's outline has the more points of the two shapes.
    private readonly Vector2[] outer = new Vector2[ShapeOutline.PointCount(false, Segments)];
    private readonly Vector2[] inner = new Vector2[ShapeOutline.PointCount(false, Segments)];

    /// <summary>Draws the sprite's plain shape over a body in window pixels, at the canvas's scale.</summary>
    public void Draw(RectF body, Sprite sprite, Color tint, float scale)
    {
        var ellipse = sprite.Shape != SpriteShape.Rectangle;
        var radius = ellipse ? 0 : new StyleRaster.Layout((int)body.Width, (int)body.Height, scale).Radius(sprite);
        var count = ShapeOutline.PointCount(ellipse, Segments);
        var outline = outer.AsSpan(0, count);
        var within = inner.AsSpan(0, count);
        ShapeOutline.Build(outline, body, radius, ellipse, Segments, 0);
        var from = sprite.Fill * tint;
        var to = (sprite.GradientTo ?? sprite.Fill) * tint;
        var vertical = sprite.Gradient == GradientDirection.Vertical;
        var border = sprite.BorderWidth * scale;
        if (sprite.Shape == SpriteShape.Ring)
        {
            ShapeOutline.Build(within, body, radius, ellipse, Segments, -MathF.Max(1, border));
            ShapePainter.Band(outline, within, from);
            return;
        }

        if (border > 0 && sprite.BorderColor.A > 0)
        {
            var edge = sprite.BorderColor * tint;
            ShapePainter.GradientFan(outline, body, edge, edge, vertical);
            ShapeOutline.Build(within, body, radius, ellipse, Segments, -border);
            outline = within;
        }

        ShapePainter.GradientFan(outline, body, from, to, vertical);
    }
}
