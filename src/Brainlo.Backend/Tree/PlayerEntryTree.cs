namespace Brainlo.Backend.Tree;

/// <summary>The keys of a player's entry, currentGame/players/{userId}.</summary>
public static class PlayerEntryTree
{
    public const string Name = "name";
    public const string UserType = "userType";
    public const string ImageName = "imageName";
    public const string PointsScored = "pointsScored";

    /// <summary>The top-3 prize, with <see cref="PrizeName"/> and <see cref="Position"/> below it; written by the operator.</summary>
    public const string PrizeWon = "prizeWon";

    /// <summary>Amount won in a prize-to-all game; spelled "priceWon" by the backend, not "prizeWon".</summary>
    public const string PriceWon = "priceWon";

    /// <summary>prizeWon/prizeName.</summary>
    public const string PrizeName = "prizeName";

    /// <summary>prizeWon/position: 1, 2 or 3; 0 or absent when none.</summary>
    public const string Position = "position";

    /// <summary>"prizeWon/prizeName".</summary>
    public const string PrizeWonNamePath = PrizeWon + "/" + PrizeName;

    /// <summary>"prizeWon/position".</summary>
    public const string PrizeWonPositionPath = PrizeWon + "/" + Position;
}
