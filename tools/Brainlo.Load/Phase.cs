namespace Brainlo.Load;

/// <summary>What the operator wrote that the players are timed receiving.</summary>
internal enum Phase
{
    /// <summary>A new question: "currentIndex".</summary>
    Question,

    /// <summary>The answer of a question: "showAnswer" set.</summary>
    Reveal,

    /// <summary>The results: "showResults" set.</summary>
    Results,

    /// <summary>The per-game leaderboard, read once by each player on the results.</summary>
    GameLeaderboard,

    /// <summary>The all-time leaderboard, followed by each player after the results.</summary>
    Leaderboard,
}
