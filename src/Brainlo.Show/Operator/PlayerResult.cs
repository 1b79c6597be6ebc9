namespace Brainlo.Show.Operator;

/// <summary>One player's outcome of a game, taken from the entry the player's app wrote.</summary>
public sealed record PlayerResult(string UserId, string Name, string ImageName, int UserType, int Points, PrizeAward? Prize)
{
    /// <summary>The user type of a guest, who can play but wins no prize.</summary>
    public const int GuestUserType = 0;

    /// <summary>Rupees won in this game.</summary>
    public int Earned => Prize?.Money ?? 0;
}
