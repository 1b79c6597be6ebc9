namespace Brainlo.Engine;

/// <summary>The frame loop's clock: app time (scaled), real time, frame count and the fixed step.</summary>
public sealed class Time
{
    /// <summary>Fixed ticks per second.</summary>
    public const int FixedTicksPerSecond = 50;

    /// <summary>App time in seconds since the first frame, scaled by <see cref="TimeScale"/>.</summary>
    public float time => (float)TimeExact;

    /// <summary>App time kept in double: a float sum of frame lengths drifts by whole frames within hours.</summary>
    internal double TimeExact { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double realtimeSinceStartup { get; private set; }

    public int frameCount { get; private set; }

    public float fixedDeltaTime => 1f / FixedTicksPerSecond;

    /// <summary>Multiplier of app time; 0 pauses app time, real-time waits keep running.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Moves on one frame: app time by the frame's played length, real time by the seconds that really passed.</summary>
    internal void Advance(float frameSeconds, float realSeconds)
    {
        unscaledDeltaTime = frameSeconds;
        deltaTime = frameSeconds * TimeScale;
        TimeExact += deltaTime;
        realtimeSinceStartup += realSeconds;
        frameCount++;
    }
}
