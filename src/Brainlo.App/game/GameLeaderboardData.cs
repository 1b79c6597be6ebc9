namespace Brainlo.App.Game;

/// <summary>One row of the per-game leaderboard.</summary>
public sealed class GameLeaderboardData
{
    public string id = "";
    public string name = "";
    public string imageName = "";
    public int pointsScored;
}
