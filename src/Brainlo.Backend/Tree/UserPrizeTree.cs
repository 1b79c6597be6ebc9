namespace Brainlo.Backend.Tree;

/// <summary>The keys of one prize won, users/{userId}/prizesWon/{gameId}, and the states of its claim.</summary>
public static class UserPrizeTree
{
    public const string PrizeName = "prizeName";
    public const string PrizeImage = "prizeImage";
    public const string PrizeMoney = "prizeMoney";
    public const string Position = "position";

    /// <summary>State of the claim; absent reads as 0.</summary>
    public const string ClaimStatus = "claimStatus";

    /// <summary>Not claimed yet: the player can claim it.</summary>
    public const int Unclaimed = 0;

    /// <summary>The claim status the app writes when the user claims; the operator has not decided yet.</summary>
    public const int Claimed = 1;

    /// <summary>The operator paid the prize.</summary>
    public const int Paid = 2;

    /// <summary>The payment failed; the player can claim again.</summary>
    public const int PaymentFailed = 3;

    /// <summary>The operator refused the claim.</summary>
    public const int Rejected = 4;
}
