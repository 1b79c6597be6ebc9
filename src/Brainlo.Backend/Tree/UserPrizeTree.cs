namespace Brainlo.Backend.Tree;

/// <summary>The keys of one prize won, users/{userId}/prizesWon/{gameId}.</summary>
public static class UserPrizeTree
{
    public const string PrizeName = "prizeName";
    public const string PrizeImage = "prizeImage";
    public const string PrizeMoney = "prizeMoney";
    public const string Position = "position";

    /// <summary>State of the claim; absent reads as 0.</summary>
    public const string ClaimStatus = "claimStatus";

    /// <summary>The claim status the app writes when the user claims.</summary>
    public const int Claimed = 1;
}
