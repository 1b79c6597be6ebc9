using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>Runs routines on the frame loop; each belongs to a component and dies with its activity.</summary>
public sealed class RoutineScheduler
{
    /// <summary>Frame lengths arrive as floats; a wait of whole frames must not slip a frame by rounding.</summary>
    private const double DueTolerance = 1e-6;

    private readonly Time time;
    private readonly ILogger logger;
    private List<RoutineHandle> frameWaiters = [];
    private List<RoutineHandle> laterFrameWaiters = [];
    private List<RoutineHandle> endOfFrameWaiters = [];
    private List<RoutineHandle> fixedWaiters = [];
    private readonly List<RoutineHandle> timed = [];
    private readonly List<RoutineHandle> scratch = [];

    internal RoutineScheduler(Time time, ILogger logger)
    {
        this.time = time;
        this.logger = logger;
    }

    /// <summary>How many routines are waiting; for diagnostics and benchmarks.</summary>
    public int Count => frameWaiters.Count + endOfFrameWaiters.Count + fixedWaiters.Count + timed.Count;

    /// <summary>Moves each time a routine runs on to its next wait; a frame that moved it did work.</summary>
    internal int Resumes { get; private set; }

    /// <summary>
    /// Real seconds until the first routine waiting for a time is due: 0 while one waits for a frame, a fixed tick
    /// or a condition (checked each frame), infinity when none waits.
    /// </summary>
    internal double SecondsUntilDue()
    {
        if (frameWaiters.Count + endOfFrameWaiters.Count + fixedWaiters.Count > 0)
        {
            return 0;
        }

        var soonest = double.PositiveInfinity;
        foreach (var handle in timed)
        {
            if (handle.IsRunning)
            {
                soonest = Math.Min(soonest, handle.Current.Kind switch
                {
                    Wait.Kinds.Seconds when time.TimeScale > 0 => (handle.ResumeAt - time.TimeExact) / time.TimeScale,
                    Wait.Kinds.Seconds => double.PositiveInfinity,
                    Wait.Kinds.RealSeconds => handle.ResumeAt - time.realtimeSinceStartup,
                    _ => 0,
                });
            }
        }

        return soonest;
    }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // A routine of an inactive component would never be allowed to run.
            handle.IsRunning = false;
            return handle;
        }

        Advance(handle);
        return handle;
    }

    internal void StopAll(Component owner) => owner.RoutineEpoch++;

    /// <summary>Resumes routines waiting for a frame, for a time or for a condition.</summary>
    internal void RunFrame()
    {
        // Waits scheduled in this frame resume in a later one, never in the frame that asked.
        var frame = time.frameCount;
        var current = frameWaiters;
        frameWaiters = laterFrameWaiters;
        laterFrameWaiters = current;
        foreach (var handle in current)
        {
            if (handle.ScheduledFrame < frame)
            {
                Resume(handle);
            }
            else
            {
                frameWaiters.Add(handle);
            }
        }

        current.Clear();
        scratch.Clear();
        for (var i = timed.Count - 1; i >= 0; i--)
        {
            var handle = timed[i];
            if (!handle.IsRunning || (handle.ScheduledFrame < frame && IsDue(handle)))
            {
                timed.RemoveAt(i);
                scratch.Add(handle);
            }
        }

        // Resume in the order the waits were started, not the reverse scan order.
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            Resume(scratch[i]);
        }

        scratch.Clear();
    }

    internal void RunEndOfFrame() => Drain(ref endOfFrameWaiters);

    internal void RunFixedTick() => Drain(ref fixedWaiters);

    private void Drain(ref List<RoutineHandle> waiters)
    {
        if (waiters.Count == 0)
        {
            return;
        }

        var current = waiters;
        waiters = [];
        foreach (var handle in current)
        {
            Resume(handle);
        }
    }

    private bool IsDue(RoutineHandle handle) => handle.Current.Kind switch
    {
        Wait.Kinds.Seconds => time.TimeExact >= handle.ResumeAt - DueTolerance,
        Wait.Kinds.RealSeconds => time.realtimeSinceStartup >= handle.ResumeAt - DueTolerance,
        Wait.Kinds.Until => SafeCondition(handle),
        _ => true,
    };

    private bool SafeCondition(RoutineHandle handle)
    {
        try
        {
            return handle.Current.Condition!();
        }
        catch (Exception error)
        {
            logger.LogError(error, "A routine's wait condition on {Owner} failed; the routine ends.", handle.Owner.GetType().Name);
            handle.IsRunning = false;
            return true;
        }
    }

    private void Resume(RoutineHandle handle)
    {
        if (handle.IsRunning && !handle.Owner.IsActiveAndEnabled)
        {
            handle.IsRunning = false;
        }

        if (handle.IsRunning)
        {
            Advance(handle);
        }
    }

    private void Advance(RoutineHandle handle)
    {
        Resumes++;
        while (handle.IsRunning)
        {
            var body = handle.Stack.Peek();
            bool moved;
            try
            {
                moved = body.MoveNext();
            }
            catch (Exception error)
            {
                logger.LogError(error, "A routine of {Owner} failed.", handle.Owner.GetType().Name);
                handle.IsRunning = false;
                return;
            }

            if (!handle.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                handle.Stack.Pop();
                if (handle.Stack.Count == 0)
                {
                    handle.IsRunning = false;
                    return;
                }

                continue;
            }

            var wait = body.Current;
            if (wait.Kind == Wait.Kinds.Routine)
            {
                handle.Stack.Push(wait.Nested!);
                continue;
            }

            Schedule(handle, wait);
            return;
        }
    }

    private void Schedule(RoutineHandle handle, Wait wait)
    {
        handle.Current = wait;
        handle.ScheduledFrame = time.frameCount;
        switch (wait.Kind)
        {
            case Wait.Kinds.NextFrame:
                frameWaiters.Add(handle);
                break;
            case Wait.Kinds.EndOfFrame:
                endOfFrameWaiters.Add(handle);
                break;
            case Wait.Kinds.FixedTick:
                fixedWaiters.Add(handle);
                break;
            case Wait.Kinds.Seconds:
                handle.ResumeAt = time.TimeExact + wait.Duration;
                timed.Add(handle);
                break;
            case Wait.Kinds.RealSeconds:
                handle.ResumeAt = time.realtimeSinceStartup + wait.Duration;
                timed.Add(handle);
                break;
            case Wait.Kinds.Until:
                timed.Add(handle);
                break;
        }
    }
}
