namespace Brainlo.Engine;

/// <summary>
/// What a window host needs to rest between frames: whether anything on screen changed since the last drawn frame
/// (raised by the scene's own setters), and what components ask of the next frames while their Update runs.
/// </summary>
public sealed class FrameDemand
{
    private readonly Time time;
    private bool keepRunning;
    private double wakeAt = double.PositiveInfinity;
    private bool changedAnywhere = true;
    private RectF changedArea;

    internal FrameDemand(Time time)
    {
        this.time = time;
    }

    /// <summary>Something drawn changed since the last drawn frame; true before the first one.</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>
    /// The part of the canvas that holds every change since the last drawn frame, for a host that keeps what it drew
    /// and draws only that part again; null while a change may be anywhere (or nothing changed).
    /// </summary>
    public RectF? ChangedArea => Changed && !changedAnywhere ? changedArea : null;

    /// <summary>Tells the host that what is drawn changed and must be drawn again, anywhere on the canvas.</summary>
    public void Invalidate()
    {
        changedAnywhere = true;
        MarkChanged();
    }

    /// <summary>Tells the host that what is drawn changed inside <paramref name="area"/> of the canvas only.</summary>
    internal void InvalidateWithin(RectF area)
    {
        if (!Changed)
        {
            changedArea = area;
        }
        else if (!changedAnywhere)
        {
            changedArea = changedArea.Union(area);
        }

        MarkChanged();
    }

    /// <summary>
    /// Asks for the next frame at the frame rate even if nothing drawn changes (an animation in a pause, a decoder
    /// being polled); asked again in each frame that needs it.
    /// </summary>
    public void KeepRunning() => keepRunning = true;

    /// <summary>Asks for a frame once this many seconds of app time have passed; asked again in each frame.</summary>
    public void WakeAfter(double seconds)
    {
        if (time.TimeScale > 0)
        {
            WakeAfterReal(seconds / time.TimeScale);
        }
    }

    /// <summary>Asks for a frame once this many real seconds have passed; asked again in each frame.</summary>
    public void WakeAfterReal(double seconds) => wakeAt = Math.Min(wakeAt, time.realtimeSinceStartup + Math.Max(0, seconds));

    internal bool KeepRunningAsked => keepRunning;

    /// <summary>Something drawn changed during the current frame.</summary>
    internal bool ChangedInFrame { get; private set; }

    /// <summary>Real seconds from now until the earliest wake asked in this frame; infinity when none was.</summary>
    internal double SecondsUntilWake => wakeAt - time.realtimeSinceStartup;

    /// <summary>Requests last one frame: each frame's Update asks again for what it still needs.</summary>
    internal void BeginFrame()
    {
        keepRunning = false;
        ChangedInFrame = false;
        wakeAt = double.PositiveInfinity;
    }

    internal void Drawn()
    {
        Changed = false;
        changedAnywhere = false;
    }

    private void MarkChanged()
    {
        Changed = true;
        ChangedInFrame = true;
    }
}
