namespace Brainlo.App.Home;

/// <summary>The board the leaderboard screen is building.</summary>
public enum ActiveLeaderboard
{
    Weekly = 0,
    AllTime = 1,
}
