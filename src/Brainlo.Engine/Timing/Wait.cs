namespace Brainlo.Engine;

/// <summary>What a routine waits for before it resumes.</summary>
public readonly struct Wait
{
    internal enum Kinds
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        RealSeconds,
        Until,
        FixedTick,
        Routine,
    }

    private Wait(Kinds kind, double seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? routine = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Nested = routine;
    }

    internal Kinds Kind { get; }
    internal double Duration { get; }
    internal Func<bool>? Condition { get; }
    internal IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(Kinds.NextFrame);

    /// <summary>Resume at the end of the current frame, after every update and routine.</summary>
    public static Wait EndOfFrame => new(Kinds.EndOfFrame);

    /// <summary>Resume on the next fixed tick.</summary>
    public static Wait FixedTick => new(Kinds.FixedTick);

    /// <summary>Resume once this many seconds of app time have passed.</summary>
    public static Wait Seconds(double seconds) => new(Kinds.Seconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(Kinds.RealSeconds, seconds);

    /// <summary>Resume in the first frame in which the condition holds (checked each frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kinds.Until, condition: condition);

    /// <summary>Run another routine to its end, then resume.</summary>
    public static Wait ForRoutine(IEnumerator<Wait> routine) => new(Kinds.Routine, routine: routine);
}
