/*
 * Carries one player's row as plain mutable fields, filled by LeaderboardData from a database
 * snapshot and read by LeaderboardScreen for drawing.
 */
namespace Brainlo.App.Home;

/// <summary>One row of a leaderboard.</summary>
public sealed class PlayerLeaderboardData
{
    public string id = "";
    public string name = "";
    public string imageName = "";
    public int userType = -1;
    public int matchesPlayed;
    public int totalEarned;
    public int totalScore;
    public int lastMatchEarned;
    public int lastMatchScore;
    public int weeklyEarned;
    public int weeklyScore;
}
