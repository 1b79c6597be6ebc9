namespace Brainlo.Engine;

/// <summary>Counts the frames in which nothing happened and works out how long a host may rest after them.</summary>
internal sealed class FrameRest
{
    /// <summary>
    /// The longest rest: below the loop's stall clamp, so resting never costs app time, and state a component polls
    /// without asking for a wake is seen at most this late.
    /// </summary>
    public const double MaxSeconds = 0.2;

    /// <summary>Quiet frames run before a rest: what one frame's work sets, an Update may read only in the next.</summary>
    private const int SettleFrames = 2;

    private int quietFrames;

    public void EndFrame(bool busy) => quietFrames = busy ? 0 : Math.Min(quietFrames + 1, SettleFrames);

    public double Seconds(Scene scene)
    {
        if (quietFrames < SettleFrames || scene.Dispatcher.Pending > 0 || scene.Frames.KeepRunningAsked)
        {
            return 0;
        }

        var due = Math.Min(scene.Routines.SecondsUntilDue(), scene.Frames.SecondsUntilWake);
        return Math.Clamp(due, 0, MaxSeconds);
    }
}
