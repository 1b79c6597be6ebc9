namespace Brainlo.Show.Timing;

/// <summary>A clock that runs <see cref="Scale"/> times faster than another, for running a show in fast motion.</summary>
public sealed class ScaledTimeProvider : TimeProvider
{
    private readonly TimeProvider inner;
    private readonly DateTimeOffset origin;
    private readonly long originTimestamp;

    /// <summary>Starts the fast clock at the inner clock's present time.</summary>
    public ScaledTimeProvider(double scale, TimeProvider? inner = null)
    {
        if (!double.IsFinite(scale) || scale <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The time scale must be a positive number.");
        }

        Scale = scale;
        this.inner = inner ?? System;
        origin = this.inner.GetUtcNow();
        originTimestamp = this.inner.GetTimestamp();
    }

    /// <summary>How many seconds of show time pass per second of the inner clock.</summary>
    public double Scale { get; }

    /// <inheritdoc/>
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    /// <inheritdoc/>
    public override long TimestampFrequency => inner.TimestampFrequency;

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => origin + inner.GetElapsedTime(originTimestamp) * Scale;

    /// <inheritdoc/>
    public override long GetTimestamp() => originTimestamp + (long)((inner.GetTimestamp() - originTimestamp) * Scale);

    /// <inheritdoc/>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        new ScaledTimer(inner.CreateTimer(callback, state, Shrink(dueTime), Shrink(period)), this);

    private TimeSpan Shrink(TimeSpan span) => span == Timeout.InfiniteTimeSpan || span <= TimeSpan.Zero ? span : span / Scale;

    private sealed class ScaledTimer(ITimer timer, ScaledTimeProvider clock) : ITimer
    {
        public bool Change(TimeSpan dueTime, TimeSpan period) => timer.Change(clock.Shrink(dueTime), clock.Shrink(period));

        public void Dispose() => timer.Dispose();

        public ValueTask DisposeAsync() => timer.DisposeAsync();
    }
}
