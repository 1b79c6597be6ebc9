using Brainlo.Backend;
using Brainlo.Backend.Messaging;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// Runs a show against a database: announces each game, runs it, and while its results are up announces the
/// next, or no game after the last, with a simulated crowd playing when <c>crowd</c> has players, and each game
/// reminded on the general topic when <c>reminders</c> is given. Cancelling the token stops it; it then marks
/// that no game is running.
/// </summary>
public sealed class ShowRunner(IRealtimeDatabase database, IFileStorage storage, TimeProvider time, ILogger logger, CrowdOptions? crowd = null, ITopicPublisher? reminders = null)
{
    /// <summary>How long the runner waits after a game failed before it moves on, so a broken database is not hammered.</summary>
    public static readonly TimeSpan FailurePause = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long after the results the next game is announced: long enough for every client to take the results
    /// in as their own update, short enough that home never shows the game that ended as the next one.
    /// </summary>
    public static readonly TimeSpan NextGameAnnouncementDelay = TimeSpan.FromSeconds(3);

    private readonly CurrentGameWriter writer = new(database);
    private readonly AdResolver ads = new(storage, logger);
    private readonly ShowCrowd showCrowd = new(database, crowd ?? CrowdOptions.None, logger);

    /// <summary>Runs the show to its end (never, for a repeating show, until cancelled).</summary>
    /// <exception cref="InvalidShowException">The show has faults; nothing was written.</exception>
    public async Task RunAsync(ShowDefinition show, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(show);
        var faults = ShowValidator.Validate(show);
        if (faults.Count > 0)
        {
            throw new InvalidShowException(faults);
        }

        var zone = ShowTimeZone.Find(show.TimeZone)!;
        var sequence = new ShowSequence(show);
        var weekly = new WeeklyScores(database, zone, logger);
        var clock = new ShowClock(time, weekly, logger);
        var reminder = reminders is null ? null : new GameReminder(reminders, logger);
        var gameOperator = new GameOperator(database, clock, weekly, showCrowd, logger, reminder);
        try
        {
            await showCrowd.EnterAsync().ConfigureAwait(false);
            await clock.KeepWeekAsync().ConfigureAwait(false);
            var previousEnd = time.GetUtcNow();
            ScheduledGame? scheduled = null;
            for (var position = 0; sequence.GameAt(position) is { } game; position++)
            {
                var plan = scheduled?.Plan ?? Plan(sequence, position, game, previousEnd);
                try
                {
                    if (scheduled is { } next)
                    {
                        scheduled = null;
                        await gameOperator.ClearLastGameAsync().ConfigureAwait(false);
                        await gameOperator.RunAsync(plan, next.Ads, cancellationToken).ConfigureAwait(false);
                    }
                    else
                    {
                        var resolved = await ResolveAdsAsync(plan).ConfigureAwait(false);
                        await gameOperator.AnnounceAsync(plan, resolved, NextProductionGame(sequence, position, plan)).ConfigureAwait(false);
                        await gameOperator.RunAsync(plan, resolved, cancellationToken).ConfigureAwait(false);
                    }

                    scheduled = await HoldResultsAsync(sequence, position, plan, gameOperator, clock, cancellationToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    scheduled = null;
                    logger.LogError(e, "{GameId} failed and was abandoned; the show goes on with the next game.", plan.GameId);
                    await clock.DelayAsync(FailurePause, cancellationToken).ConfigureAwait(false);
                }

                previousEnd = time.GetUtcNow();
            }

            await writer.AnnounceNoneAsync().ConfigureAwait(false);
            logger.LogInformation("The show has ended; no game is scheduled.");
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            await StopQuietlyAsync().ConfigureAwait(false);
            throw;
        }
    }

    // The results stay up for their time; a few seconds in, home is told what comes next, so it stops showing
    // the game that ended. The next game's start counts from the end of the results, as if announced then.
    private async Task<ScheduledGame?> HoldResultsAsync(ShowSequence sequence, int position, GamePlan plan, GameOperator gameOperator, ShowClock clock, CancellationToken cancellationToken)
    {
        var end = clock.Now + plan.Results;
        var announceAt = clock.Now + NextGameAnnouncementDelay;
        await clock.DelayUntilAsync(announceAt < end ? announceAt : end, cancellationToken).ConfigureAwait(false);
        var scheduled = await ScheduleNextAsync(sequence, position + 1, end, gameOperator).ConfigureAwait(false);
        await clock.DelayUntilAsync(end, cancellationToken).ConfigureAwait(false);
        return scheduled;
    }

    // A failure here costs only the early announcement: the next game is then announced in full when the results end.
    private async Task<ScheduledGame?> ScheduleNextAsync(ShowSequence sequence, int position, DateTimeOffset resultsEnd, GameOperator gameOperator)
    {
        try
        {
            if (sequence.GameAt(position) is not { } game)
            {
                await writer.ScheduleNoneAsync().ConfigureAwait(false);
                return null;
            }

            var plan = Plan(sequence, position, game, resultsEnd);
            var resolved = await ResolveAdsAsync(plan).ConfigureAwait(false);
            await gameOperator.ScheduleAsync(plan, resolved, NextProductionGame(sequence, position, plan)).ConfigureAwait(false);
            return new ScheduledGame(plan, resolved);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "The next game could not be announced while the results were up; it is announced when they end.");
            return null;
        }
    }

    private static GamePlan? NextProductionGame(ShowSequence sequence, int position, GamePlan plan) =>
        plan.Game.Production == true ? null : sequence.NextProductionGame(position, plan);

    private async Task<ResolvedAd?[]> ResolveAdsAsync(GamePlan plan) =>
        await Task.WhenAll(plan.Questions.Select(q => ads.ResolveAsync(q.Ad))).ConfigureAwait(false);

    // A game cannot start before the one before it has ended, nor in the past.
    private GamePlan Plan(ShowSequence sequence, int position, GameDefinition game, DateTimeOffset previousEnd)
    {
        var now = time.GetUtcNow();
        var earliest = previousEnd > now ? previousEnd : now;
        var start = sequence.StartAt(position, previousEnd);
        if (start < earliest)
        {
            if (game.StartTime is not null)
            {
                logger.LogWarning("Game '{Key}' was to start at {Start:o}, before the show could run it; it starts at {Earliest:o}.", game.Key, start, earliest);
            }

            start = earliest;
        }

        return new GamePlan(game, GamePlan.MakeGameId(game.Key ?? "", start), start);
    }

    // A stopped operator must not leave a live game behind for clients to enter.
    private async Task StopQuietlyAsync()
    {
        try
        {
            await writer.AnnounceNoneAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            logger.LogWarning("The show stopped but could not mark that no game is running: {Reason}", e.Message);
        }
    }

    private sealed record ScheduledGame(GamePlan Plan, IReadOnlyList<ResolvedAd?> Ads);
}
