/*
 * Checks the outline points computed for boxes and ellipses, without opening a window. PointCount
 * gives the array size that Build fills, and Sweep finds where a part of a full turn ends along
 * those points. The canvas has y growing downwards, so a clockwise turn from the top passes the
 * right side first and then the bottom.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

public sealed class ShapeOutlineTests
{
    public static TheoryData<bool, float, float, float> Sweeps => new()
    {
        // ellipse?, sweep → where the cut lands (x, y) on a 100×100 box at the origin
        { true, 0.25f, 100, 50 },
        { true, 0.5f, 50, 100 },
        { true, 0.75f, 0, 50 },
        { false, 0.125f, 100, 0 },
        { false, 0.25f, 100, 50 },
        { false, 0.625f, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_runs_clockwise_from_twelve_o_clock(bool ellipse, float sweep, float x, float y)
    {
        var box = new RectF(0, 0, 100, 100);
        var points = new Vector2[ShapeOutline.PointCount(ellipse, 8)];
        ShapeOutline.Build(points, box, 0, ellipse, 8, 0);

        var (whole, fraction) = ShapeOutline.Sweep(points, box.Center, sweep);

        // The cut lies between point whole - 1 and point whole, at the given fraction of the way,
        // so whole must be at least 1 here.
        var cut = Vector2.Lerp(points[whole - 1], points[whole], fraction);
        Assert.True(Vector2.Distance(cut, new Vector2(x, y)) < 0.5f, $"Sweep {sweep} cut at {cut}, not ({x}, {y}).");
    }

    [Fact]
    public void Outlines_start_at_twelve_o_clock_close_and_stay_inside_their_grown_box()
    {
        var box = new RectF(10, 20, 200, 80);
        foreach (var ellipse in new[] { false, true })
        {
            foreach (var grow in new[] { -5f, 0f, 12f })
            {
                var points = new Vector2[ShapeOutline.PointCount(ellipse, 6)];
                ShapeOutline.Build(points, box, 30, ellipse, 6, grow);

                // With a grow of 12 the first point is (110, 8): the middle of the top side, moved
                // up from y 20. A grow of -5 moves it down to 25.
                Assert.Equal(new Vector2(box.Center.X, box.Y - grow), points[0]);
                Assert.Equal(points[0], points[^1]);
                // The box grows by the same amount on its four sides, and 0.01 more on each leaves
                // room for rounding.
                var bounds = new RectF(box.X - grow - 0.01f, box.Y - grow - 0.01f, box.Width + (2 * grow) + 0.02f, box.Height + (2 * grow) + 0.02f);
                Assert.All(points, point => Assert.True(bounds.Contains(point), $"{point} is outside {bounds} (ellipse {ellipse}, grow {grow})."));
            }
        }
    }
}
