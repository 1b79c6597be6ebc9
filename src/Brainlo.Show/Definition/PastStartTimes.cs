using System.Globalization;

namespace Brainlo.Show.Definition;

/// <summary>
/// Games whose fixed start time has already passed: run as written they would go live at once, which is rarely
/// what an operator who wrote a time meant.
/// </summary>
public static class PastStartTimes
{
    /// <summary>One line per such game, naming it and its time.</summary>
    public static IReadOnlyList<string> Of(ShowDefinition show, DateTimeOffset now) =>
        (show.Games ?? [])
            .Where(game => game?.StartTime is { } start && start < now)
            .Select(game => string.Create(CultureInfo.InvariantCulture, $"game '{game!.Key}', field 'startTime': {game.StartTime:O} has passed; the game would go live at once"))
            .ToList();
}
