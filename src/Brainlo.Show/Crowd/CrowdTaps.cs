namespace Brainlo.Show.Crowd;

/// <summary>
/// How a crowd player taps one question of four options: every wrong option it sees through is eliminated
/// (+1 each); unsure of the rest it may tap one more on a guess, which costs 2 when that is the correct answer.
/// At most three taps, as in the app.
/// </summary>
public static class CrowdTaps
{
    /// <summary>Points for eliminating a wrong option.</summary>
    public const int WrongOptionPoints = 1;

    /// <summary>Points for tapping the correct answer.</summary>
    public const int CorrectOptionPoints = -2;

    /// <summary>Options of a question; one is correct.</summary>
    public const int Options = 4;

    /// <summary>Taps a player may make on one question.</summary>
    public const int MaxTaps = Options - 1;

    // A player now and then looks away and taps nothing.
    private const double MissChance = 0.03;

    /// <summary>The points <paramref name="player"/> makes on one question, drawn from <paramref name="random"/>: -2 to +3.</summary>
    public static int QuestionPoints(CrowdPlayer player, Random random)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(random);
        if (random.NextDouble() < MissChance)
        {
            return 0;
        }

        var seen = 0;
        for (var wrong = 0; wrong < MaxTaps; wrong++)
        {
            seen += random.NextDouble() < player.Skill ? 1 : 0;
        }

        var points = seen * WrongOptionPoints;
        if (seen < MaxTaps && random.NextDouble() < player.Boldness)
        {
            // One of the untapped options is the correct answer.
            points += random.Next(Options - seen) == 0 ? CorrectOptionPoints : WrongOptionPoints;
        }

        return points;
    }
}
