using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>The week the leaderboard's weekly scores count, kept at "showState/weekStart", and their reset when a new one begins.</summary>
public sealed class WeeklyScores(IRealtimeDatabase database, TimeZoneInfo zone, ILogger logger)
{
    /// <summary>The zone whose Monday 00:00 starts a week.</summary>
    public TimeZoneInfo Zone => zone;

    /// <summary>
    /// Adds to <paramref name="update"/> what the week at <paramref name="now"/> needs: nothing when it is the
    /// stored week; with no stored week only the week start, keeping the scores; otherwise every row's weekly
    /// score zeroed. True when the scores are zeroed.
    /// </summary>
    public async Task<bool> AddResetIfDueAsync(Dictionary<string, object?> update, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(update);
        var weekStart = WeekCalendar.StartOfWeek(now, zone).ToUnixTimeMilliseconds();
        var stored = await database.GetReference(ShowStateTree.WeekStartPath).GetValueAsync().ConfigureAwait(false);
        if (stored.Exists && stored.Text == weekStart.ToString(CultureInfo.InvariantCulture))
        {
            return false;
        }

        update[ShowStateTree.WeekStartPath] = weekStart;

        // A first run cannot tell which week the scores already on the board were made in, so it keeps them.
        if (!stored.Exists)
        {
            logger.LogInformation("No week was recorded; the weekly scores count from now on as the week of {WeekStart:o}.", DateTimeOffset.FromUnixTimeMilliseconds(weekStart));
            return false;
        }

        var board = await database.GetReference(LeaderboardTree.Node).GetValueAsync().ConfigureAwait(false);
        foreach (var row in board.Children)
        {
            if (row.Key is { } userId && DatabasePath.IsValidKey(userId))
            {
                update[LeaderboardTree.RowPath(userId) + "/" + LeaderboardTree.WeeklyScore] = 0;
            }
        }

        logger.LogInformation("A new week began at {WeekStart:o}; the weekly scores of {Rows} rows start again from 0.", DateTimeOffset.FromUnixTimeMilliseconds(weekStart), board.ChildrenCount);
        return true;
    }

    /// <summary>Brings the weekly scores to the week at <paramref name="now"/> in one write of its own.</summary>
    public async Task ResetIfDueAsync(DateTimeOffset now)
    {
        var update = new Dictionary<string, object?>(StringComparer.Ordinal);
        await AddResetIfDueAsync(update, now).ConfigureAwait(false);
        if (update.Count > 0)
        {
            await database.GetReference("").UpdateChildrenAsync(update).ConfigureAwait(false);
        }
    }
}
