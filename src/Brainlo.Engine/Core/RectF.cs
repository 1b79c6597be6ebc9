/*
 * Stores a rectangle as its top-left corner and size, deriving the other edges on demand, with
 * operations that return new rectangles.
 */
using System.Numerics;

namespace Brainlo.Engine;

/// <summary>An axis-aligned rectangle in canvas units, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>
    /// All four edges count as inside, so a point on an edge shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        // Rectangles that do not overlap give a zero size, not a negative one: spans 0..10 and
        // 20..30 yield X 20, Width 0.
        return new RectF(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF other) =>
        FromMinMax(Vector2.Min(Min, other.Min), new Vector2(MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom)));

    /// <summary>
    /// A negative amount grows the rectangle.
    /// </summary>
    public RectF Inset(float amount) => new(X + amount, Y + amount, MathF.Max(0, Width - (2 * amount)), MathF.Max(0, Height - (2 * amount)));

    /// <summary>
    /// Expects min not to exceed max; otherwise the size comes out negative.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
