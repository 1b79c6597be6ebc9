using System.Globalization;
using Brainlo.Backend.Messaging;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// Reminds the players on the general topic that a game is about to start: five minutes before it, or when it is
/// announced if that is later, with its prize and how long until it starts (not the clock time: one text goes to
/// players in every time zone, and home shows the start in each one's own). A game already in its last minute gets
/// none, since home counts it down itself. A reminder that cannot be posted is logged; the game goes on.
/// </summary>
public sealed class GameReminder(ITopicPublisher publisher, ILogger logger)
{
    /// <summary>How long before a game its reminder goes out.</summary>
    public static readonly TimeSpan Lead = TimeSpan.FromMinutes(5);

    private const int MaxPrizeNameLength = 120;

    /// <summary>Waits for the reminder's time and posts it.</summary>
    public async Task RemindAsync(GamePlan plan, ShowClock clock, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(clock);
        await clock.DelayUntilAsync(plan.StartTime - Lead, cancellationToken).ConfigureAwait(false);
        var left = plan.StartTime - clock.Now;
        if (left <= TimeSpan.FromSeconds(GameOperator.LastMinuteSeconds))
        {
            return;
        }

        try
        {
            await publisher.PublishAsync(Message(plan, left)).ConfigureAwait(false);
            logger.LogInformation("Reminded the players of {GameId}.", plan.GameId);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("The reminder of {GameId} was not posted: {Reason}", plan.GameId, e.Message);
        }
    }

    /// <summary>The reminder of a game that starts in <paramref name="left"/>.</summary>
    public static TopicMessage Message(GamePlan plan, TimeSpan left)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var minutes = Math.Max(1, (int)Math.Round(left.TotalMinutes));
        var title = minutes == 1 ? "Brainlo is live in 1 minute" : $"Brainlo is live in {minutes} minutes";
        return new TopicMessage(MessagingTopic.Known[0], title, $"Win {Prize(plan)} in the next game. Don't miss it!");
    }

    private static string Prize(GamePlan plan)
    {
        if (plan.IsTopThree)
        {
            var top = plan.Game.Prizes?.FirstOrDefault()?.Name ?? "";
            return top.Length > MaxPrizeNameLength ? top[..MaxPrizeNameLength] + "…" : top;
        }

        return "Rs. " + (plan.Game.PrizeAmount ?? 0).ToString("N0", CultureInfo.InvariantCulture);
    }
}
