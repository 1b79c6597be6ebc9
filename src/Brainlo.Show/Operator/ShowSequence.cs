using Brainlo.Show.Definition;

namespace Brainlo.Show.Operator;

/// <summary>The games of a show in running order, round after round when it repeats.</summary>
public sealed class ShowSequence(ShowDefinition show)
{
    private readonly IReadOnlyList<GameDefinition> games = show.Games ?? [];

    /// <summary>The game at a position of the running order, or null past the end of a show that does not repeat.</summary>
    public GameDefinition? GameAt(int position) =>
        position < games.Count || (show.Repeat && games.Count > 0) ? games[position % games.Count] : null;

    /// <summary>
    /// When the game at <paramref name="position"/> goes live, given the end of the one before (or the show's
    /// start): its own start time in the first round, else its delay; a new round waits the show's repeat delay.
    /// </summary>
    public DateTimeOffset StartAt(int position, DateTimeOffset previousEnd)
    {
        var game = GameAt(position) ?? throw new ArgumentOutOfRangeException(nameof(position));
        if (position < games.Count && game.StartTime is { } start)
        {
            return start;
        }

        var delay = position > 0 && position % games.Count == 0 ? show.RepeatDelaySeconds ?? 0 : game.DelaySeconds ?? 0;
        return previousEnd + TimeSpan.FromSeconds(delay);
    }

    /// <summary>The plan of the next production game after <paramref name="position"/>, its start estimated from planned durations.</summary>
    public GamePlan? NextProductionGame(int position, GamePlan current)
    {
        ArgumentNullException.ThrowIfNull(current);
        var end = current.StartTime + current.PlannedDuration;
        for (var next = position + 1; next <= position + games.Count && GameAt(next) is { } game; next++)
        {
            var start = StartAt(next, end);
            var plan = new GamePlan(game, GamePlan.MakeGameId(game.Key ?? "", start), start);
            if (game.Production == true)
            {
                return plan;
            }

            end = start + plan.PlannedDuration;
        }

        return null;
    }
}
