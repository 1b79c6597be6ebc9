namespace Brainlo.Engine;

/// <summary>A running routine; stopping it is safe at any time, also after it finished.</summary>
public sealed class RoutineHandle
{
    private readonly int epoch;
    private bool running = true;

    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        epoch = owner.RoutineEpoch;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator<Wait>> Stack { get; } = new();
    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal int ScheduledFrame { get; set; }

    /// <summary>False once the routine finished or was stopped.</summary>
    /// <remarks>
    /// Stopping all of an owner's routines moves its epoch, which ends this one wherever it waits, also in a list
    /// the scheduler is draining at that moment.
    /// </remarks>
    public bool IsRunning
    {
        get => running && Owner.RoutineEpoch == epoch;
        internal set => running = value;
    }

    public void Stop() => IsRunning = false;
}
