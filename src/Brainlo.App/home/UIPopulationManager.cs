using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>The process-wide load states of the lists built on demand, and whether the wallet details are complete.</summary>
public sealed class UIPopulationManager : Component
{
    /// <summary>The wallet details are known to be complete in this run.</summary>
    public static bool userInfo_Saved;

    public static void SetLeaderboardLoadState(loadLeaderboardStates state) => GameSharedData.leaderboardStates = state;

    public static loadLeaderboardStates GetLeaderboardLoadState() => GameSharedData.leaderboardStates;

    public static void SetClaimPrizesLoadState(loadClaimPrizesStates state) => GameSharedData.populateClaimPrizesStates = state;

    public static loadClaimPrizesStates GetClaimPrizesStates() => GameSharedData.populateClaimPrizesStates;

    /// <summary>Lists never built and the details unknown: at every start and for the next user after a sign-out.</summary>
    public static void ResetStates()
    {
        userInfo_Saved = false;
        SetLeaderboardLoadState(loadLeaderboardStates.FIRST_TIME);
        SetClaimPrizesLoadState(loadClaimPrizesStates.FIRST_TIME);
    }

    protected override void Awake() => ResetStates();
}
