namespace Brainlo.Engine.Raylib;

/// <summary>
/// Whether and how the window draws a frame: when the scene changed, and for what the scene cannot see (the window's
/// size and focus, and whatever the desktop did to the window's pixels); a change the scene places in a small area
/// is drawn there alone, into the kept canvas, once that canvas holds the window's pixels.
/// </summary>
internal sealed class WindowRedraw(bool hearsExposure = false)
{
    /// <summary>
    /// Raylib hears nothing of the desktop uncovering the window; where the host cannot hear it either, a resting
    /// window is drawn again this often.
    /// </summary>
    public const double RefreshSeconds = 1;

    /// <summary>
    /// Frames drawn after a change while the renderer still draws sizes from other sizes' rasters: enough for a steady
    /// size to get its own (a fifth of a second and the raster's making), and a bound on what one that never settles costs.
    /// </summary>
    public const int MaxSettlingFrames = 40;

    /// <summary>
    /// The largest share of the canvas drawn as a part: past it, drawing the whole straight into the window costs
    /// less than drawing the part and copying the kept canvas.
    /// </summary>
    public const float MaxPartShare = 0.5f;

    private (CanvasViewport Viewport, int Width, int Height, bool Focused)? drawn;
    private double drawnAt = double.NegativeInfinity;
    private int settlingFramesLeft;
    private bool kept;

    /// <summary>
    /// How to draw this frame, or null for not at all. <paramref name="changedArea"/> is where the scene changed when
    /// it knows (canvas units); <paramref name="settling"/> says the renderer drew a stand-in raster in the last frame,
    /// which may be drawn anywhere; <paramref name="exposed"/> that the desktop uncovered the window.
    /// </summary>
    public RedrawKind? Due(bool sceneChanged, RectF? changedArea, bool settling, (CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now, bool exposed = false)
    {
        var windowChanged = drawn != window;
        if (sceneChanged || windowChanged)
        {
            settlingFramesLeft = MaxSettlingFrames;
            return windowChanged || settling || !IsSmall(changedArea) ? RedrawKind.Whole
                : kept ? RedrawKind.Part
                : RedrawKind.WholeKept;
        }

        if (settling && settlingFramesLeft > 0)
        {
            settlingFramesLeft--;
            return RedrawKind.Whole;
        }

        return exposed || SecondsUntilRefresh(now) <= 0 ? Shown() : null;
    }

    /// <summary>What shows the window as it should be when nothing is due: the kept canvas, or the whole drawn again.</summary>
    public RedrawKind Shown() => kept ? RedrawKind.Shown : RedrawKind.Whole;

    public void Drawn((CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now, RedrawKind kind)
    {
        drawn = window;
        drawnAt = now;
        kept = kind != RedrawKind.Whole;
    }

    /// <summary>Seconds until the window is drawn again unasked; never where the host hears the desktop uncover it.</summary>
    public double SecondsUntilRefresh(double now) => hearsExposure ? double.PositiveInfinity : drawnAt + RefreshSeconds - now;

    private static bool IsSmall(RectF? area) =>
        area is { } part && part.Width * part.Height <= MaxPartShare * Scene.CanvasSize.X * Scene.CanvasSize.Y;
}
