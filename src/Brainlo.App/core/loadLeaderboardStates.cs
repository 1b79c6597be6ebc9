namespace Brainlo.App.Core;

/// <summary>Load state of the leaderboard lists.</summary>
public enum loadLeaderboardStates
{
    FIRST_TIME = 0,
    UPDATED = 1,
    NOT_UPDATED = 2,
}
