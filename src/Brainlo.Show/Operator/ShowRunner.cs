using Brainlo.Backend;
using Brainlo.Show.Definition;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// Runs a show against a database: announces each game, runs it, and announces the next, or no game once the
/// last has ended. Cancelling the token stops it; it then marks that no game is running.
/// </summary>
public sealed class ShowRunner(IRealtimeDatabase database, IFileStorage storage, TimeProvider time, ILogger logger)
{
    /// <summary>How long the runner waits after a game failed before it moves on, so a broken database is not hammered.</summary>
    public static readonly TimeSpan FailurePause = TimeSpan.FromSeconds(5);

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
        var gameOperator = new GameOperator(database, clock, weekly, logger);
        var ads = new AdResolver(storage, logger);
        try
        {
            await clock.KeepWeekAsync().ConfigureAwait(false);
            var previousEnd = time.GetUtcNow();
            for (var position = 0; sequence.GameAt(position) is { } game; position++)
            {
                var plan = Plan(sequence, position, game, previousEnd);
                try
                {
                    var resolved = await Task.WhenAll(plan.Questions.Select(q => ads.ResolveAsync(q.Ad))).ConfigureAwait(false);
                    var nextProduction = game.Production == true ? null : sequence.NextProductionGame(position, plan);
                    await gameOperator.AnnounceAsync(plan, resolved, nextProduction).ConfigureAwait(false);
                    await gameOperator.RunAsync(plan, resolved, cancellationToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    logger.LogError(e, "{GameId} failed and was abandoned; the show goes on with the next game.", plan.GameId);
                    await clock.DelayAsync(FailurePause, cancellationToken).ConfigureAwait(false);
                }

                previousEnd = time.GetUtcNow();
            }

            await new CurrentGameWriter(database).AnnounceNoneAsync().ConfigureAwait(false);
            logger.LogInformation("The show has ended; no game is scheduled.");
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            await StopQuietlyAsync().ConfigureAwait(false);
            throw;
        }
    }

    private GamePlan Plan(ShowSequence sequence, int position, GameDefinition game, DateTimeOffset previousEnd)
    {
        var now = time.GetUtcNow();
        var start = sequence.StartAt(position, previousEnd);
        if (start < now)
        {
            if (game.StartTime is not null)
            {
                logger.LogWarning("Game '{Key}' was to start at {Start:o}, which has passed; it starts now.", game.Key, start);
            }

            start = now;
        }

        return new GamePlan(game, GamePlan.MakeGameId(game.Key ?? "", start), start);
    }

    // A stopped operator must not leave a live game behind for clients to enter.
    private async Task StopQuietlyAsync()
    {
        try
        {
            await new CurrentGameWriter(database).AnnounceNoneAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            logger.LogWarning("The show stopped but could not mark that no game is running: {Reason}", e.Message);
        }
    }
}
