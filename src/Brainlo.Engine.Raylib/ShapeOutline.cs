using System.Numerics;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// The outline of a rounded rectangle or an ellipse as points going clockwise from 12 o'clock, in window pixels.
/// Outlines built with the same segment count match point for point, so bands between them are strips.
/// </summary>
internal static class ShapeOutline
{
    /// <summary>Points of the outline, the first repeated at the end so it closes.</summary>
    public static int PointCount(bool ellipse, int segments) => ellipse ? (4 * segments) + 1 : (4 * (segments + 1)) + 2;

    /// <summary>Writes the outline of a rectangle grown by <paramref name="grow"/> pixels (negative shrinks).</summary>
    public static void Build(Span<Vector2> points, RectF rect, float radius, bool ellipse, int segments, float grow)
    {
        var center = rect.Center;
        if (ellipse)
        {
            var rx = MathF.Max(0, (rect.Width / 2) + grow);
            var ry = MathF.Max(0, (rect.Height / 2) + grow);
            var count = 4 * segments;
            for (var i = 0; i < count; i++)
            {
                var angle = i * MathF.Tau / count;
                points[i] = new Vector2(center.X + (rx * MathF.Sin(angle)), center.Y - (ry * MathF.Cos(angle)));
            }

            points[count] = points[0];
            return;
        }

        var left = rect.X - grow;
        var top = rect.Y - grow;
        var right = rect.Right + grow;
        var bottom = rect.Bottom + grow;
        if (right < left)
        {
            left = right = center.X;
        }

        if (bottom < top)
        {
            top = bottom = center.Y;
        }

        var r = Math.Clamp(radius + grow, 0, MathF.Min(right - left, bottom - top) / 2);
        var index = 0;
        points[index++] = new Vector2(center.X, top);
        Corner(points, ref index, new Vector2(right - r, top + r), r, -MathF.PI / 2, segments);
        Corner(points, ref index, new Vector2(right - r, bottom - r), r, 0, segments);
        Corner(points, ref index, new Vector2(left + r, bottom - r), r, MathF.PI / 2, segments);
        Corner(points, ref index, new Vector2(left + r, top + r), r, MathF.PI, segments);
        points[index] = points[0];
    }

    /// <summary>
    /// How much of a closed outline a clockwise sweep of <paramref name="amount"/> (0..1) from 12 o'clock covers:
    /// whole points before the cut, then the fraction of the next edge.
    /// </summary>
    public static (int Whole, float Fraction) Sweep(ReadOnlySpan<Vector2> points, Vector2 center, float amount)
    {
        if (amount >= 1)
        {
            return (points.Length, 0);
        }

        var limit = MathF.Max(0, amount) * MathF.Tau;
        var previous = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var angle = i == points.Length - 1 ? MathF.Tau : ClockAngle(points[i] - center);
            if (angle < previous - 1e-4f)
            {
                // Before the first point past 12 o'clock an angle can read as a full turn; keep it monotonic.
                angle = previous;
            }

            if (angle >= limit)
            {
                return (i, RayFraction(points[i - 1] - center, points[i] - center, limit));
            }

            previous = angle;
        }

        return (points.Length, 0);
    }

    /// <summary>Clockwise angle from 12 o'clock, 0..2π, with y growing downwards.</summary>
    public static float ClockAngle(Vector2 offset)
    {
        var angle = MathF.Atan2(offset.X, -offset.Y);
        return angle < 0 ? angle + MathF.Tau : angle;
    }

    private static void Corner(Span<Vector2> points, ref int index, Vector2 center, float radius, float start, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = start + (i * (MathF.PI / 2) / segments);
            points[index++] = new Vector2(center.X + (radius * MathF.Cos(angle)), center.Y + (radius * MathF.Sin(angle)));
        }
    }

    /// <summary>Where on the edge a→b the ray at a clock angle crosses, as a fraction of the edge.</summary>
    private static float RayFraction(Vector2 a, Vector2 b, float clockAngle)
    {
        var direction = new Vector2(MathF.Sin(clockAngle), -MathF.Cos(clockAngle));
        var edge = b - a;
        var denominator = Cross(direction, edge);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return 0;
        }

        return Math.Clamp(-Cross(direction, a) / denominator, 0, 1);
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
