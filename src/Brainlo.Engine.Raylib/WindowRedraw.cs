namespace Brainlo.Engine.Raylib;

/// <summary>
/// Whether the window draws a frame: when the scene changed, and for what the scene cannot see (the window's size
/// and focus, and whatever the desktop did to the window's pixels).
/// </summary>
internal sealed class WindowRedraw
{
    /// <summary>Raylib hears nothing of the desktop uncovering the window; a resting window is drawn again this often.</summary>
    public const double RefreshSeconds = 1;

    private (CanvasViewport Viewport, int Width, int Height, bool Focused)? drawn;
    private double drawnAt = double.NegativeInfinity;

    public bool Due(bool sceneChanged, (CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now) =>
        sceneChanged || drawn != window || now - drawnAt >= RefreshSeconds;

    public void Drawn((CanvasViewport Viewport, int Width, int Height, bool Focused) window, double now)
    {
        drawn = window;
        drawnAt = now;
    }

    public double SecondsUntilRefresh(double now) => drawnAt + RefreshSeconds - now;
}
