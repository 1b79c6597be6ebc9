using System.Numerics;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Where the logical canvas sits in the window: scaled uniformly to fit, centred, with bars on the spare sides.
/// </summary>
public readonly record struct CanvasViewport(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    /// <summary>The viewport that fits a canvas into a window of the given size in pixels.</summary>
    public static CanvasViewport Fit(Vector2 canvasSize, Vector2 windowSize)
    {
        if (canvasSize.X <= 0 || canvasSize.Y <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(canvasSize), $"A canvas needs a positive size, not {canvasSize}.");
        }

        // A minimised window reports 0x0; a tiny positive scale keeps the inverse mapping finite.
        var scale = MathF.Max(1e-3f, MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y));
        var offset = (windowSize - (canvasSize * scale)) / 2;
        return new CanvasViewport(scale, offset, canvasSize);
    }

    /// <summary>
    /// This frame's viewport: the last one while the window is minimised or reports no area, so that nothing is
    /// laid out or measured for a window of no size.
    /// </summary>
    public static CanvasViewport Follow(CanvasViewport? last, Vector2 canvasSize, Vector2 windowSize, bool minimised) =>
        last is { } kept && (minimised || windowSize.X < 1 || windowSize.Y < 1) ? kept : Fit(canvasSize, windowSize);

    /// <summary>The canvas rectangle in window pixels.</summary>
    public RectF WindowRect => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => Offset + (canvasPoint * Scale);

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF ToWindow(RectF canvasRect) => new(
        Offset.X + (canvasRect.X * Scale), Offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);

    /// <summary>A window pixel in canvas units; points on the bars map outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
