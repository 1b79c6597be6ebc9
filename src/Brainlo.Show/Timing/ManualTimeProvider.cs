/*
 * Holds a clock's time in a field that only its two advance methods move, so code waiting on
 * timers runs without real waiting. Timers made through CreateTimer sit in one list with absolute
 * due times; advancing picks the earliest, moves the clock to it, reschedules or drops it, then
 * runs its callback. One lock guards the clock, the list and the pending signal, and callbacks run
 * outside it. A test driving asynchronous code awaits WhenTimerPending first, so that there is a
 * timer to advance to.
 */
namespace Brainlo.Show.Timing;

/// <summary>A clock that moves only when told to, for running whole games in moments of test time; its timers fire in due order, on the caller's thread.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start) : TimeProvider
{
    private readonly Lock gate = new();
    private readonly List<ManualTimer> scheduled = [];
    private readonly DateTimeOffset origin = start;
    private DateTimeOffset now = start;
    /// <summary>
    /// Continuations run asynchronously because the signal is completed inside the lock; a waiter
    /// must not resume there.
    /// </summary>
    private TaskCompletionSource pending = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate)
        {
            return now;
        }
    }

    /// <summary>
    /// Counts ticks since the start, matching the frequency above: after advancing 2 seconds it
    /// returns 20,000,000.
    /// </summary>
    public override long GetTimestamp() => (GetUtcNow() - origin).Ticks;

    /// <summary>
    /// Even a due time of zero fires nothing here; the callback waits for the next advance.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Completes once some timer is waiting to fire.</summary>
    public Task WhenTimerPending()
    {
        lock (gate)
        {
            return scheduled.Count > 0 ? Task.CompletedTask : pending.Task;
        }
    }

    /// <summary>Moves the clock to the earliest timer and fires it; false when none is waiting.</summary>
    public bool AdvanceToNextTimer()
    {
        ManualTimer next;
        lock (gate)
        {
            if (scheduled.Count == 0)
            {
                return false;
            }

            // Among timers due at the same instant, the one earliest in the list wins.
            next = scheduled.MinBy(t => t.Due)!;
            // A timer already due leaves the clock where it is.
            if (next.Due > now)
            {
                now = next.Due;
            }

            // Rescheduling comes before the callback, so a callback that changes or disposes its
            // own timer has the last word.
            Reschedule(next);
        }

        next.Fire();
        return true;
    }

    /// <summary>Moves the clock forward, firing every timer that comes due on the way, each at its own time.</summary>
    public void Advance(TimeSpan span)
    {
        // The target is fixed before any callback runs. With a 4-second periodic timer, advancing
        // 10 seconds fires at 4 and 8, then sets the clock to 10.
        var target = GetUtcNow() + span;
        while (true)
        {
            lock (gate)
            {
                if (!scheduled.Any(t => t.Due <= target))
                {
                    now = target;
                    return;
                }
            }

            AdvanceToNextTimer();
        }
    }

    private void Reschedule(ManualTimer timer)
    {
        scheduled.Remove(timer);
        if (timer.Period > TimeSpan.Zero)
        {
            // Counts from the previous due time, not from the clock, so periods don't drift.
            timer.Due += timer.Period;
            scheduled.Add(timer);
        }
    }

    private void Change(ManualTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (gate)
        {
            scheduled.Remove(timer);
            if (timer.Disposed || dueTime == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            timer.Due = now + (dueTime < TimeSpan.Zero ? TimeSpan.Zero : dueTime);
            timer.Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
            scheduled.Add(timer);
            // Wakes the present waiters, then installs a fresh signal for those who come when the
            // list is empty again.
            pending.TrySetResult();
            pending = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    private sealed class ManualTimer(ManualTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; set; }

        public TimeSpan Period { get; set; }

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed)
            {
                return false;
            }

            clock.Change(this, dueTime, period);
            return true;
        }

        public void Fire()
        {
            // The timer may have been disposed between being picked under the lock and firing
            // here.
            if (!Disposed)
            {
                callback(state);
            }
        }

        public void Dispose()
        {
            // The flag is set before the removal, so a Change racing with this one cannot put the
            // timer back afterwards.
            Disposed = true;
            clock.Change(this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
