using Brainlo.App.Core;

namespace Brainlo.App.Home;

/// <summary>The load states of the lists built on demand, and whether the wallet details are complete, for one app.</summary>
public sealed class UIPopulationManager
{
    private readonly GameSharedData shared;

    /// <summary>The load states begin as never built.</summary>
    public UIPopulationManager(GameSharedData shared)
    {
        this.shared = shared;
        ResetStates();
    }

    /// <summary>The wallet details are known to be complete in this run.</summary>
    public bool userInfo_Saved;

    public void SetLeaderboardLoadState(loadLeaderboardStates state) => shared.leaderboardStates = state;

    public loadLeaderboardStates GetLeaderboardLoadState() => shared.leaderboardStates;

    public void SetClaimPrizesLoadState(loadClaimPrizesStates state) => shared.populateClaimPrizesStates = state;

    public loadClaimPrizesStates GetClaimPrizesStates() => shared.populateClaimPrizesStates;

    /// <summary>Lists never built and the details unknown: at every start and for the next user after a sign-out.</summary>
    public void ResetStates()
    {
        userInfo_Saved = false;
        SetLeaderboardLoadState(loadLeaderboardStates.FIRST_TIME);
        SetClaimPrizesLoadState(loadClaimPrizesStates.FIRST_TIME);
    }
}
