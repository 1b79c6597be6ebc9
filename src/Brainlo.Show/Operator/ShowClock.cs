using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// The show's waits, on its time provider. A wait that passes a Monday 00:00 of the show's zone stops there to
/// start the weekly scores again, so the week turns on time even while no game is running.
/// </summary>
public sealed class ShowClock(TimeProvider time, WeeklyScores weekly, ILogger logger)
{
    private DateTimeOffset week = DateTimeOffset.MinValue;

    /// <summary>The current time.</summary>
    public DateTimeOffset Now => time.GetUtcNow();

    /// <summary>Brings the weekly scores to the current week if it is not the one last seen; a failure is logged, and the next game's results try again.</summary>
    public async Task KeepWeekAsync()
    {
        var now = Now;
        var start = WeekCalendar.StartOfWeek(now, weekly.Zone);
        if (start == week)
        {
            return;
        }

        // Marked seen even on failure, so a broken database is not asked again at every wait.
        week = start;
        try
        {
            await weekly.ResetIfDueAsync(now).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "The weekly scores could not be brought to the week of {WeekStart:o}; the next game's results do it.", start);
        }
    }

    /// <summary>Waits for <paramref name="span"/>.</summary>
    public Task DelayAsync(TimeSpan span, CancellationToken cancellationToken) => DelayUntilAsync(Now + span, cancellationToken);

    /// <summary>Waits until <paramref name="target"/>; returns at once when it has passed.</summary>
    public async Task DelayUntilAsync(DateTimeOffset target, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        await KeepWeekAsync().ConfigureAwait(false);
        for (var boundary = WeekCalendar.StartOfNextWeek(Now, weekly.Zone); boundary <= target; boundary = WeekCalendar.StartOfNextWeek(Now, weekly.Zone))
        {
            await WaitUntilAsync(boundary, cancellationToken).ConfigureAwait(false);
            await KeepWeekAsync().ConfigureAwait(false);
        }

        await WaitUntilAsync(target, cancellationToken).ConfigureAwait(false);
    }

    private Task WaitUntilAsync(DateTimeOffset target, CancellationToken cancellationToken)
    {
        var wait = target - Now;
        return wait > TimeSpan.Zero ? Task.Delay(wait, time, cancellationToken) : Task.CompletedTask;
    }
}
