/*
 * Turns a finished game's results into one dictionary of database paths and values, then sends it
 * as a single update, so the boards, profiles and game record change together. RecordAsync first
 * lets the weekly scores add a reset if one is due, then reads each player's leaderboard row and
 * profile, and only then fills in the new values. The private methods write nothing to the
 * database; they add entries to the shared dictionary or build values for it. Totals are the
 * stored number plus this game's, so recording the same game twice would count it twice.
 */
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>
/// Records a game's results in one atomic partial update: the winners' prizes in their game entries, each
/// player's leaderboard row and profile totals, the prizes won, the played game, and the weekly reset.
/// </summary>
public sealed class ResultsRecorder(IRealtimeDatabase database, WeeklyScores weekly, ILogger logger)
{
    /// <summary>Writes the results of <paramref name="plan"/> as of <paramref name="now"/>.</summary>
    public async Task RecordAsync(GamePlan plan, IReadOnlyList<PlayerResult> results, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(results);
        var update = new Dictionary<string, object?>(StringComparer.Ordinal);

        // Normally the clock has turned the week already; a game whose results cross into a new one does it here.
        var newWeek = await weekly.AddResetIfDueAsync(update, now).ConfigureAwait(false);
        // Both arrays come back in the order of the results, which is what lets the loop pair
        // results[i] with rows[i] and users[i].
        var rows = await ReadEachAsync(results, LeaderboardTree.RowPath).ConfigureAwait(false);
        var users = await ReadEachAsync(results, UsersTree.UserPath).ConfigureAwait(false);
        for (var i = 0; i < results.Count; i++)
        {
            var result = results[i];
            AddGameEntryPrize(update, plan, result);
            AddLeaderboardRow(update, result, rows[i], newWeek);
            AddUserTotals(update, plan, result, users[i]);
        }

        update[PlayedGameRecordTree.GamePath(plan.GameId)] = PlayedGame(plan, results, now);
        // The only write made directly here, so a read that throws earlier keeps this game's
        // results from being partly recorded.
        await database.GetReference("").UpdateChildrenAsync(update).ConfigureAwait(false);
    }

    /// <summary>
    /// Starts the reads together rather than one after another; Task.WhenAll keeps the input order,
    /// and one failed read fails the whole call.
    /// </summary>
    private async Task<DataSnapshot[]> ReadEachAsync(IReadOnlyList<PlayerResult> results, Func<string, string> path) =>
        await Task.WhenAll(results.Select(r => database.GetReference(path(r.UserId)).GetValueAsync())).ConfigureAwait(false);

    private static void AddGameEntryPrize(Dictionary<string, object?> update, GamePlan plan, PlayerResult result)
    {
        if (result.Prize is not { } prize)
        {
            return;
        }

        var entry = CurrentGameTree.PlayerPath(result.UserId);
        // The two kinds of game differ in key and shape: top-3 stores a name and position under
        // PrizeWon, prize-to-all a bare amount under PriceWon.
        if (plan.IsTopThree)
        {
            update[Join(entry, PlayerEntryTree.PrizeWon)] = new Dictionary<string, object?>
            {
                [PlayerEntryTree.PrizeName] = prize.Name,
                [PlayerEntryTree.Position] = prize.Position,
            };
        }
        else
        {
            update[Join(entry, PlayerEntryTree.PriceWon)] = prize.Money;
        }
    }

    private void AddLeaderboardRow(Dictionary<string, object?> update, PlayerResult result, DataSnapshot row, bool newWeek)
    {
        var path = LeaderboardTree.RowPath(result.UserId);
        // The row was read before the reset is written, so in a new week it still holds the old
        // score and must be ignored. With 40 stored and 10 points won, the score becomes 50 in the
        // same week and 10 in a new one.
        var weekly = newWeek ? 0 : StoredNumber.Read(row, LeaderboardTree.WeeklyScore, logger);
        update[Join(path, LeaderboardTree.Name)] = result.Name;
        update[Join(path, LeaderboardTree.ImageName)] = result.ImageName;
        update[Join(path, LeaderboardTree.MatchesPlayed)] = StoredNumber.Read(row, LeaderboardTree.MatchesPlayed, logger) + 1;
        update[Join(path, LeaderboardTree.TotalEarned)] = StoredNumber.Read(row, LeaderboardTree.TotalEarned, logger) + result.Earned;
        update[Join(path, LeaderboardTree.TotalScore)] = StoredNumber.Read(row, LeaderboardTree.TotalScore, logger) + result.Points;
        // The last-match fields are replaced, not added to, so a player without a prize gets 0
        // here.
        update[Join(path, LeaderboardTree.LastMatchEarned)] = result.Earned;
        update[Join(path, LeaderboardTree.LastMatchScore)] = result.Points;
        // Set after the reset was added to the dictionary, so if both use this path, the player's
        // new score is the one kept.
        update[Join(path, LeaderboardTree.WeeklyScore)] = weekly + result.Points;
    }

    // Only existing profiles get totals: a bare record would make the app take a signed-in user for a new one.
    private void AddUserTotals(Dictionary<string, object?> update, GamePlan plan, PlayerResult result, DataSnapshot user)
    {
        if (!user.Exists)
        {
            logger.LogWarning("Player {UserId} has no profile record; only the leaderboard and the played game record the result.", result.UserId);
            return;
        }

        var path = UsersTree.UserPath(result.UserId);
        update[Join(path, UsersTree.TotalScore)] = StoredNumber.Read(user, UsersTree.TotalScore, logger) + result.Points;
        update[Join(path, UsersTree.TotalEarned)] = StoredNumber.Read(user, UsersTree.TotalEarned, logger) + result.Earned;
        if (result.Prize is { } prize)
        {
            // Keyed by game id, so prizes from different games sit side by side in the profile.
            update[UsersTree.PrizeWonPath(result.UserId, plan.GameId)] = UserPrize(plan, prize);
        }
    }

    private static Dictionary<string, object?> UserPrize(GamePlan plan, PrizeAward prize)
    {
        var entry = new Dictionary<string, object?>
        {
            [UserPrizeTree.PrizeName] = prize.Name,
            [UserPrizeTree.PrizeImage] = prize.Image,
            [UserPrizeTree.PrizeMoney] = prize.Money,
        };
        // Position is 0 in a prize-to-all game, so it is left out there.
        if (plan.IsTopThree)
        {
            entry[UserPrizeTree.Position] = prize.Position;
        }

        return entry;
    }

    private static Dictionary<string, object?> PlayedGame(GamePlan plan, IReadOnlyList<PlayerResult> results, DateTimeOffset now)
    {
        var board = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Guests and players without a profile are listed too, since each result gets a row.
        foreach (var result in results)
        {
            var row = new Dictionary<string, object?>
            {
                [PlayerEntryTree.Name] = result.Name,
                [PlayerEntryTree.ImageName] = result.ImageName,
                [PlayerEntryTree.UserType] = result.UserType,
                [PlayerEntryTree.PointsScored] = result.Points,
            };
            if (result.Prize is { } prize)
            {
                row[PlayedGamesTree.PrizeWon] = UserPrize(plan, prize);
            }

            board[result.UserId] = row;
        }

        // StartTime is the planned start and EndTime the moment passed to RecordAsync, both in
        // Unix milliseconds. PlayersCount counts the results given, so an entry the calculator
        // left out is not included.
        return new Dictionary<string, object?>
        {
            [PlayedGameRecordTree.QuizKey] = plan.Game.Key ?? "",
            [PlayedGameRecordTree.StartTime] = plan.StartTime.ToUnixTimeMilliseconds(),
            [PlayedGameRecordTree.EndTime] = now.ToUnixTimeMilliseconds(),
            [PlayedGameRecordTree.DistributionType] = plan.Game.DistributionType ?? 0,
            [PlayedGameRecordTree.PlayersCount] = results.Count,
            [PlayedGamesTree.GameLeaderboard] = board,
        };
    }

    private static string Join(string path, string key) => path + "/" + key;
}
