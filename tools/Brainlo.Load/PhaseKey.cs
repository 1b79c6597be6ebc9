namespace Brainlo.Load;

/// <summary>One timed moment of the game: a phase and, for questions and reveals, the question's index.</summary>
internal readonly record struct PhaseKey(Phase Phase, int Index)
{
    public override string ToString() => Phase is Phase.Question or Phase.Reveal ? $"{Phase.ToString().ToLowerInvariant()} {Index + 1}" : Phase switch
    {
        Phase.GameLeaderboard => "game leaderboard",
        _ => Phase.ToString().ToLowerInvariant(),
    };
}
