using Brainlo.Backend.Tree;

namespace Brainlo.Show.Claims;

/// <summary>What the operator decides about a claim; each value is the claim state the app then shows.</summary>
public enum ClaimOutcome
{
    /// <summary>The prize was paid to the player's wallet.</summary>
    Paid = UserPrizeTree.Paid,

    /// <summary>The payment did not go through; the player gets the claim button again.</summary>
    Failed = UserPrizeTree.PaymentFailed,

    /// <summary>The claim is refused for good.</summary>
    Rejected = UserPrizeTree.Rejected,
}
