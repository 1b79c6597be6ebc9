/*
 * Checks how CanvasViewport places the 450 × 800 canvas in a window: scaled evenly, centred, with
 * bars on the sides left over. Fit computes a viewport from a window size, ToCanvas and ToWindow
 * convert between the two spaces, and Follow decides from frame to frame whether to take a new
 * size or keep the last viewport.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

public sealed class CanvasViewportTests
{
    /// <summary>
    /// The smaller of the two ratios wins. For 1920 × 1080 they are 1920/450 = 4.27 and 1080/800 =
    /// 1.35, so the canvas is 607.5 wide and each side bar is (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // window width, height → scale, offset x, offset y
        { 450, 800, 1, 0, 0 },
        { 900, 800, 1, 225, 0 },
        { 450, 1600, 1, 0, 400 },
        { 900, 1600, 2, 0, 0 },
        { 1920, 1080, 1.35f, 656.25f, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Fits_the_canvas_centred_with_its_aspect(float width, float height, float scale, float offsetX, float offsetY)
    {
        var viewport = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(width, height));

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(offsetX, viewport.Offset.X, 3);
        Assert.Equal(offsetY, viewport.Offset.Y, 3);
        var canvas = viewport.WindowRect;
        Assert.True(canvas.Right <= width + 0.01f && canvas.Bottom <= height + 0.01f, $"The canvas {canvas} leaves the window.");
        // Together with the check above, this proves the canvas is as large as it can be: inside
        // the window, yet filling it in one direction.
        Assert.True(MathF.Abs(canvas.Width - width) < 0.01f || MathF.Abs(canvas.Height - height) < 0.01f, "The canvas touches neither pair of edges.");
    }

    [Fact]
    public void Maps_a_wide_window_back_to_canvas_points()
    {
        // Scale 1 with side bars of (1600 - 450) / 2 = 575, so the canvas spans x from 575 to
        // 1025.
        var viewport = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(1600, 800));

        Assert.Equal(new Vector2(0, 0), viewport.ToCanvas(new Vector2(575, 0)));
        Assert.Equal(new Vector2(450, 800), viewport.ToCanvas(new Vector2(1025, 800)));
        Assert.Equal(new Vector2(225, 400), viewport.ToCanvas(new Vector2(800, 400)));
        Assert.True(viewport.ToCanvas(new Vector2(100, 400)).X < 0, "A click on the left bar must miss the canvas.");
        Assert.True(viewport.ToCanvas(new Vector2(1500, 400)).X > 450, "A click on the right bar must miss the canvas.");

        var point = new Vector2(123.5f, 456.25f);
        Assert.Equal(point, viewport.ToCanvas(viewport.ToWindow(point)));
        Assert.Equal(new RectF(575 + 50, 100, 100, 200), viewport.ToWindow(new RectF(50, 100, 100, 200)));
    }

    [Fact]
    public void A_minimised_window_keeps_the_mapping_finite()
    {
        // A scale of 0 would turn the conversion back to canvas points into a division by zero.
        var viewport = CanvasViewport.Fit(Scene.CanvasSize, Vector2.Zero);

        var point = viewport.ToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
    }

    /// <summary>
    /// A result of 2 means the last viewport was kept, and 1 that the new size was taken. The two
    /// 450 × 800 rows differ only in the minimised flag, so the flag alone must be enough to keep
    /// it. Half a pixel counts as empty although it is above zero.
    /// </summary>
    public static TheoryData<float, float, bool, float> Frames => new()
    {
        // window width, height, minimised → the scale of the frame after one at 900 × 1600 (scale 2)
        { 0, 0, false, 2 },
        { 900, 0, false, 2 },
        { 0.5f, 0.5f, false, 2 },
        { 450, 800, true, 2 },
        { 450, 800, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_minimised_or_empty_window_keeps_the_last_real_viewport(float width, float height, bool minimised, float scale)
    {
        var last = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(900, 1600));

        var next = CanvasViewport.Follow(last, Scene.CanvasSize, new Vector2(width, height), minimised);

        Assert.Equal(scale, next.Scale, 4);
    }
}
