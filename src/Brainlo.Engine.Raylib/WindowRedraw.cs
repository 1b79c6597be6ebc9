namespace Brainlo.Engine.Raylib;

/// <summary>
/// Whether the window draws a frame: when the scene changed, and for what the scene cannot see (the window's size
/// and focus, and whatever the desktop did to the window's pixels).
/// </summary>
internal sealed class WindowRedraw
{
    /// <summary>Raylib hears nothing of the desktop uncovering the window; a resting window is drawn again this often.</summary>
    public const double RefreshSeconds = 1;

    /// <summary>
    /// Frames drawn after a change while the renderer still draws sizes from other sizes' rasters: enough for a steady
    /// size to get its own (a fifth of a second and the raster's making), and a bound on what one that never settles costs.
    /// </summary>
    public const int MaxSettlingFrames = 40;

    private (CanvasViewport Viewport, int Width, int Height, bool Focused)? drawn;
    private double drawnAt = double.NegativeInfinity;
    private int settlingFramesLeft;

    /// <summary>Whether to draw; <paramref name="settling"/> says the renderer drew a stand-in raster in the last frame.</summary>
    public bool Due(bool sceneChanged, bool settling, (CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now)
    {
        if (sceneChanged || drawn != window)
        {
            settlingFramesLeft = MaxSettlingFrames;
            return true;
        }

        if (settling && settlingFramesLeft > 0)
        {
            settlingFramesLeft--;
            return true;
        }

        return now - drawnAt >= RefreshSeconds;
    }

    public void Drawn((CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now)
    {
        drawn = window;
        drawnAt = now;
    }

    public double SecondsUntilRefresh(double now) => drawnAt + RefreshSeconds - now;
}
