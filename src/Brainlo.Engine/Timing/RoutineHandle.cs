namespace Brainlo.Engine;

/// <summary>A running routine; stopping it is safe at any time, also after it finished.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator<Wait>> Stack { get; } = new();
    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal int ScheduledFrame { get; set; }

    /// <summary>False once the routine finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
