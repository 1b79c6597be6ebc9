namespace Brainlo.Backend.Tree;

/// <summary>The keys of one prize-table entry, gamePrice/{prizeKey}, in a top-3 game.</summary>
public static class PrizeTableTree
{
    public const string PrizeName = "prizeName";

    /// <summary>A file name in the storage folder "prize".</summary>
    public const string PrizeImage = "prizeImage";

    /// <summary>Rupees; empty text reads as 0 in gameImmutableData.</summary>
    public const string PrizeMoney = "prizeMoney";
}
