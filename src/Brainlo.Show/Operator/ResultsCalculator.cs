using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>Decides each player's prize from the entries under currentGame/players.</summary>
public static class ResultsCalculator
{
    /// <summary>The name players get on the boards when their entry has none.</summary>
    public const string UnnamedPlayer = "Player";

    /// <summary>
    /// Every valid entry with its prize. Prize to all: each non-guest with points at or above the threshold gets
    /// the amount. Top 3: non-guests ranked by points, highest first, get the prize table's places in turn; among
    /// equal points the user id later in the database's key order ranks higher, as the client's podium shows them. Guests (user type 0) never win; an entry whose points cannot be
    /// read is left out and logged, and one whose user type cannot be read counts as a guest.
    /// </summary>
    public static IReadOnlyList<PlayerResult> Calculate(GamePlan plan, DataSnapshot players, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(logger);
        var results = new List<PlayerResult>();
        foreach (var entry in players.Children)
        {
            if (Read(entry, logger) is { } result)
            {
                results.Add(result);
            }
        }

        return plan.IsTopThree ? AwardTopThree(plan, results) : AwardToAll(plan, results);
    }

    private static List<PlayerResult> AwardToAll(GamePlan plan, List<PlayerResult> players)
    {
        var game = plan.Game;
        var amount = game.PrizeAmount ?? 0;
        var prize = new PrizeAward(game.PrizeName ?? $"Rs. {amount.ToString(CultureInfo.InvariantCulture)}", game.PrizeImage ?? "", amount, 0);
        return players
            .Select(p => p.UserType != PlayerResult.GuestUserType && p.Points >= (game.ThresholdPoints ?? 0) ? p with { Prize = prize } : p)
            .ToList();
    }

    private static List<PlayerResult> AwardTopThree(GamePlan plan, List<PlayerResult> players)
    {
        var prizes = plan.Game.Prizes ?? [];
        var winners = players
            .Where(p => p.UserType != PlayerResult.GuestUserType)
            .OrderByDescending(p => p.Points)
            // The client lists the game's players by points ascending, equal points in key order, and reverses it.
            .ThenByDescending(p => p.UserId, DatabaseKeyComparer.Instance)
            .Take(prizes.Count)
            .Select((p, place) => (p.UserId, Prize: new PrizeAward(prizes[place].Name ?? "", prizes[place].Image ?? "", prizes[place].Money ?? 0, place + 1)))
            .ToDictionary(w => w.UserId, w => w.Prize, StringComparer.Ordinal);
        return players.Select(p => winners.TryGetValue(p.UserId, out var prize) ? p with { Prize = prize } : p).ToList();
    }

    private static PlayerResult? Read(DataSnapshot entry, ILogger logger)
    {
        var userId = entry.Key ?? "";
        var pointsText = entry.Child(PlayerEntryTree.PointsScored).Text;
        if (!int.TryParse(pointsText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var points))
        {
            logger.LogWarning("Player {UserId} is left out of the results: its pointsScored '{Points}' is not a whole number.", userId, pointsText);
            return null;
        }

        var typeText = entry.Child(PlayerEntryTree.UserType).Text;
        if (!int.TryParse(typeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var userType))
        {
            logger.LogWarning("Player {UserId} counts as a guest: its userType '{UserType}' is not a whole number.", userId, typeText);
            userType = PlayerResult.GuestUserType;
        }

        var name = entry.Child(PlayerEntryTree.Name).Text is { Length: > 0 } given ? given : UnnamedPlayer;
        var image = entry.Child(PlayerEntryTree.ImageName).Text ?? "";
        return new PlayerResult(userId, name, image, userType, points, null);
    }
}
