namespace Brainlo.Load;

/// <summary>What a simulated player does over its transport: write its entry, and move on once the game is over.</summary>
internal interface IPlayerActions
{
    /// <summary>The server the player receives from now, for the figures of each edge.</summary>
    string Edge { get; }

    /// <summary>Writes the player's entry with these points, as the app does on joining and at each reveal.</summary>
    void WriteEntry(int points);

    /// <summary>The results are up: read the game's leaderboard and follow the all-time one.</summary>
    void GameOver();
}
