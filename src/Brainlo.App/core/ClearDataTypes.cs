namespace Brainlo.App.Core;

/// <summary>Which list the list-clearing component destroys next.</summary>
public enum ClearDataTypes
{
    LeaderboardPlayers = 0,
    GameleaderboardPlayers = 1,
    PrizePotList = 2,
    ClaimPrizesList = 3,
}
