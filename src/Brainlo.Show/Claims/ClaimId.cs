using Brainlo.Backend;

namespace Brainlo.Show.Claims;

/// <summary>
/// One prize claim as the operator names it, "USERID/GAMEID": a player wins at most one prize per game, and
/// neither key can hold a "/", so the text names exactly one prize.
/// </summary>
public readonly record struct ClaimId(string UserId, string GameId)
{
    public const char Separator = '/';

    /// <summary>Reads "USERID/GAMEID"; false for anything else, including keys the database would refuse.</summary>
    public static bool TryParse(string? text, out ClaimId id)
    {
        id = default;
        var cut = text?.IndexOf(Separator, StringComparison.Ordinal) ?? -1;
        if (cut < 0)
        {
            return false;
        }

        var userId = text![..cut];
        var gameId = text[(cut + 1)..];
        if (!DatabasePath.IsValidKey(userId) || !DatabasePath.IsValidKey(gameId))
        {
            return false;
        }

        id = new ClaimId(userId, gameId);
        return true;
    }

    public override string ToString() => UserId + Separator + GameId;
}
