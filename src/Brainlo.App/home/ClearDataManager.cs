using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Destroys the rows of a list before it is built again; other elements of a list survive.</summary>
public sealed class ClearDataManager : Component
{
    public required GameSharedData sharedData { get; init; }
    public required Element leaderboardUIPlayersListContent { get; init; }
    public required Element leaderboardUIAllTimePLC { get; init; }
    public required Element claimPrizesUIListContent { get; init; }
    public required Element prizePotUIListContent { get; init; }
    public required Element gameleaderboardUIPlayersListContent { get; init; }

    public void DestroyData() => ManageDataDestroy();

    /// <summary>Clears the list or lists named by the shared clear type.</summary>
    public void ManageDataDestroy()
    {
        switch (sharedData.clearDataTypes)
        {
            case ClearDataTypes.LeaderboardPlayers:
                DestroyRows(leaderboardUIPlayersListContent);
                DestroyRows(leaderboardUIAllTimePLC);
                sharedData.leaderboardCleared = true;
                break;
            case ClearDataTypes.GameleaderboardPlayers:
                DestroyRows(gameleaderboardUIPlayersListContent);
                break;
            case ClearDataTypes.PrizePotList:
                DestroyRows(prizePotUIListContent);
                break;
            case ClearDataTypes.ClaimPrizesList:
                DestroyRows(claimPrizesUIListContent);
                break;
        }
    }

    /// <summary>Destroys every row below a list, found by its row component.</summary>
    public static void DestroyRows(Element? list)
    {
        if (list is null)
        {
            return;
        }

        foreach (var row in list.GetComponentsInChildren<Details_Script>(includeInactive: true))
        {
            row.Element.Destroy();
        }
    }
}
