namespace Brainlo.App.Game;

/// <summary>The per-game leaderboard screen as the summary sees it: it is handed the rows before it is opened.</summary>
public interface IGameLeaderboardView
{
    /// <summary>The finished game's leaderboard, by place.</summary>
    void SetGameLeaderboard(Dictionary<int, GameLeaderboardData> leaderboard);
}
