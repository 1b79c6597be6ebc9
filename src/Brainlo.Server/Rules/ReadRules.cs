using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Rules;

/// <summary>What a signed-in player may read: the nodes the app reads, and of the users only their own record.</summary>
internal static class ReadRules
{
    public const string ReadRule =
        "A player reads only \"currentGame\", \"leaderboard\" and their own \"users/{userId}\" record.";

    /// <exception cref="AccessRefusedException">The caller may not read the path.</exception>
    public static void Check(Caller? caller, DatabasePath path)
    {
        if (caller is null)
        {
            throw AccessRefusedException.NotSignedIn();
        }

        if (caller.IsOperator)
        {
            return;
        }

        var keys = path.Keys;
        var allowed = keys.Count > 0 && keys[0] switch
        {
            CurrentGameTree.Node or LeaderboardTree.Node => true,
            UsersTree.Node => keys.Count >= 2 && string.Equals(keys[1], caller.UserId, StringComparison.Ordinal),
            _ => false,
        };
        if (!allowed)
        {
            throw AccessRefusedException.Forbidden(ReadRule);
        }
    }
}
