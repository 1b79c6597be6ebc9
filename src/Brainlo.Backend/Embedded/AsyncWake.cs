namespace Brainlo.Backend.Embedded;

/// <summary>A wake-up for one waiting stream: set any number of times, it wakes the next wait once.</summary>
internal sealed class AsyncWake
{
    private readonly Lock gate = new();
    private TaskCompletionSource? waiting;
    private bool set;

    /// <summary>Wakes the wait; with a batch the waiter is woken once the database's lock is released.</summary>
    public void Set(SignalBatch? batch = null)
    {
        TaskCompletionSource? wake;
        lock (gate)
        {
            wake = waiting;
            waiting = null;
            set = wake is null;
        }

        if (wake is null)
        {
            return;
        }

        if (batch is null)
        {
            wake.TrySetResult();
        }
        else
        {
            batch.Complete(wake);
        }
    }

    /// <summary>Completes at the next <see cref="Set"/>, or at once when one came since the last wait.</summary>
    public Task WaitAsync()
    {
        lock (gate)
        {
            if (set)
            {
                set = false;
                return Task.CompletedTask;
            }

            waiting ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return waiting.Task;
        }
    }
}
