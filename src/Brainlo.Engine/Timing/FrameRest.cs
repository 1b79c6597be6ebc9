namespace Brainlo.Engine;

/// <summary>Counts the frames in which nothing happened and works out how long a host may rest after them.</summary>
internal sealed class FrameRest
{
    /// <summary>
    /// The longest rest: state a component polls without asking for a wake is seen at most this late. Each wake runs a
    /// few frames, so an idle window that woke five times a second spent more on waking than on its clock's work.
    /// </summary>
    public const double MaxSeconds = 1;

    /// <summary>Quiet frames run before a rest: what one frame's work sets, an Update may read only in the next.</summary>
    private const int SettleFrames = 2;

    private int quietFrames;
    private double granted;

    public void EndFrame(bool busy) => quietFrames = busy ? 0 : Math.Min(quietFrames + 1, SettleFrames);

    public double Seconds(Scene scene)
    {
        if (quietFrames < SettleFrames || scene.Dispatcher.Pending > 0 || scene.Frames.KeepRunningAsked)
        {
            return 0;
        }

        var due = Math.Min(scene.Routines.SecondsUntilDue(), scene.Frames.SecondsUntilWake);
        granted = Math.Clamp(due, 0, MaxSeconds);
        return granted;
    }

    /// <summary>The rest last granted, once: the next frame's length may hold it without counting as a stall.</summary>
    public double TakeGranted()
    {
        var seconds = granted;
        granted = 0;
        return seconds;
    }
}
