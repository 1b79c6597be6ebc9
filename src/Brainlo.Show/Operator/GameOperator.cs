using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// Runs one announced game through "currentGame": last-minute countdown, questions, reveals, ads and results;
/// the crowd joins and answers at the operator's own steps.
/// </summary>
public sealed class GameOperator(IRealtimeDatabase database, ShowClock clock, WeeklyScores weekly, ShowCrowd crowd, ILogger logger, GameReminder? reminder = null)
{
    /// <summary>Seconds before the start from which "remainingTime" is written each second.</summary>
    public const int LastMinuteSeconds = 60;

    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);
    private readonly CurrentGameWriter writer = new(database);
    private readonly ResultsRecorder recorder = new(database, weekly, logger);

    /// <summary>Writes the announcement of <paramref name="plan"/>, with the next production game while a test game runs.</summary>
    public Task AnnounceAsync(GamePlan plan, IReadOnlyList<ResolvedAd?> ads, GamePlan? nextProductionGame)
    {
        ArgumentNullException.ThrowIfNull(plan);
        logger.LogInformation("Announcing {GameId}, live at {Start:o}.", plan.GameId, plan.StartTime);
        var (game, prodGame) = Describe(plan, ads, nextProductionGame);
        return writer.AnnounceAsync(plan.GameId, game, prodGame);
    }

    /// <summary>
    /// Announces <paramref name="plan"/> to home while the last game's results are still up;
    /// <see cref="ClearLastGameAsync"/> ends them before it runs.
    /// </summary>
    public Task ScheduleAsync(GamePlan plan, IReadOnlyList<ResolvedAd?> ads, GamePlan? nextProductionGame)
    {
        ArgumentNullException.ThrowIfNull(plan);
        logger.LogInformation("Announcing {GameId} while the last results are up, live at {Start:o}.", plan.GameId, plan.StartTime);
        var (game, prodGame) = Describe(plan, ads, nextProductionGame);
        return writer.ScheduleAsync(plan.GameId, game, prodGame);
    }

    /// <summary>Clears the last game's players and phases, leaving the scheduled game's description.</summary>
    public Task ClearLastGameAsync() => writer.ClearLastGameAsync();

    /// <summary>Runs the announced game until its results are shown; how long they stay up is the caller's.</summary>
    public async Task RunAsync(GamePlan plan, IReadOnlyList<ResolvedAd?> ads, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(ads);
        if (reminder is not null)
        {
            await reminder.RemindAsync(plan, clock, cancellationToken).ConfigureAwait(false);
        }

        await CountDownAsync(plan.StartTime, cancellationToken).ConfigureAwait(false);
        await writer.UpdateAsync((CurrentGameTree.IsLive, true), (CurrentGameTree.RemainingTime, 0)).ConfigureAwait(false);
        logger.LogInformation("{GameId} is live.", plan.GameId);
        await crowd.JoinAsync(plan).ConfigureAwait(false);
        var cursor = clock.Now + plan.Intro;
        await clock.DelayUntilAsync(cursor, cancellationToken).ConfigureAwait(false);
        for (var i = 0; i < plan.Questions.Count; i++)
        {
            cursor = await PlayQuestionAsync(plan, i, i < ads.Count ? ads[i] : null, cursor, cancellationToken).ConfigureAwait(false);
        }

        await ShowResultsAsync(plan, cancellationToken).ConfigureAwait(false);
    }

    private static (Dictionary<string, object?> Game, Dictionary<string, object?>? ProdGame) Describe(GamePlan plan, IReadOnlyList<ResolvedAd?> ads, GamePlan? nextProductionGame) =>
        (AnnouncementBuilder.GameImmutableData(plan, ads), nextProductionGame is null ? null : AnnouncementBuilder.ProdGame(nextProductionGame));

    private async Task CountDownAsync(DateTimeOffset start, CancellationToken cancellationToken)
    {
        await clock.DelayUntilAsync(start - TimeSpan.FromSeconds(LastMinuteSeconds), cancellationToken).ConfigureAwait(false);
        var left = (int)Math.Ceiling((start - clock.Now).TotalSeconds);
        for (var seconds = Math.Min(left, LastMinuteSeconds); seconds >= 1; seconds--)
        {
            await writer.UpdateAsync((CurrentGameTree.RemainingTime, seconds)).ConfigureAwait(false);
            await clock.DelayUntilAsync(start - TimeSpan.FromSeconds(seconds - 1), cancellationToken).ConfigureAwait(false);
        }
    }

    // The question shows first; its "countDown" follows a second later, because the client starts its
    // timer on the first countdown change after a new question, not on one that arrives with it. The crowd
    // answers at some of those seconds, all before the reveal.
    private async Task<DateTimeOffset> PlayQuestionAsync(GamePlan plan, int index, ResolvedAd? ad, DateTimeOffset cursor, CancellationToken cancellationToken)
    {
        await writer.UpdateAsync((CurrentGameTree.CurrentIndex, index), (CurrentGameTree.ShowAnswer, false)).ConfigureAwait(false);
        for (var seconds = plan.QuestionSeconds; seconds >= 1; seconds--)
        {
            cursor += OneSecond;
            await clock.DelayUntilAsync(cursor, cancellationToken).ConfigureAwait(false);
            await writer.UpdateAsync((CurrentGameTree.CountDown, seconds)).ConfigureAwait(false);
            await crowd.AnswerAsync(plan, index, plan.QuestionSeconds - seconds + 1).ConfigureAwait(false);
        }

        cursor += OneSecond;
        await clock.DelayUntilAsync(cursor, cancellationToken).ConfigureAwait(false);
        await writer.UpdateAsync((CurrentGameTree.CountDown, 0), (CurrentGameTree.ShowAnswer, true)).ConfigureAwait(false);
        cursor += plan.Reveal;
        await clock.DelayUntilAsync(cursor, cancellationToken).ConfigureAwait(false);
        if (ad is not null)
        {
            await writer.UpdateAsync((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, ad.DurationSeconds)).ConfigureAwait(false);
            cursor += TimeSpan.FromSeconds(ad.DurationSeconds);
            await clock.DelayUntilAsync(cursor, cancellationToken).ConfigureAwait(false);

            // A zero countdown with the flag keeps a client from starting a second ad countdown.
            await writer.UpdateAsync((CurrentGameTree.ShowAd, false), (CurrentGameTree.AdCountDown, 0)).ConfigureAwait(false);
        }

        return cursor;
    }

    // Top 3: the calculating popup needs both flags, and the prizes must be in before calculating ends.
    // Prize to all: clients show the result at any flag change, so the amounts go in before the only one.
    private async Task ShowResultsAsync(GamePlan plan, CancellationToken cancellationToken)
    {
        if (plan.IsTopThree)
        {
            await writer.UpdateAsync((CurrentGameTree.ShowResults, true), (CurrentGameTree.IsCalculatingResults, true)).ConfigureAwait(false);
            await clock.DelayAsync(plan.Calculating, cancellationToken).ConfigureAwait(false);
            await RecordResultsAsync(plan).ConfigureAwait(false);
            await writer.UpdateAsync((CurrentGameTree.IsCalculatingResults, false), (CurrentGameTree.IsLive, false)).ConfigureAwait(false);
        }
        else
        {
            await RecordResultsAsync(plan).ConfigureAwait(false);
            await writer.UpdateAsync((CurrentGameTree.ShowResults, true), (CurrentGameTree.IsLive, false)).ConfigureAwait(false);
        }

        logger.LogInformation("{GameId}: results shown.", plan.GameId);
    }

    private async Task RecordResultsAsync(GamePlan plan)
    {
        var players = await database.GetReference(CurrentGameTree.PlayersPath).GetValueAsync().ConfigureAwait(false);
        var results = ResultsCalculator.Calculate(plan, players, logger);
        await recorder.RecordAsync(plan, results, clock.Now).ConfigureAwait(false);
        logger.LogInformation("{GameId}: {Players} players, {Winners} winners.", plan.GameId, results.Count, results.Count(r => r.Prize is not null));
    }
}
