namespace Brainlo.App.Core;

/// <summary>Load state of the claim-prizes list.</summary>
public enum loadClaimPrizesStates
{
    FIRST_TIME = 0,
    COUNT_UPDATED = 1,
    STATE_UPDATED = 2,
    NONE = 3,
}
