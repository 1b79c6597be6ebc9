using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Rules;

/// <summary>
/// What a player may write: the values the app writes, in their forms, and only their own. The operator writes
/// anywhere. The rules read the tree the write would apply to, under the database's lock.
/// </summary>
internal static class WriteRules
{
    public const string AppWritesRule =
        "A player writes only their own profile record, their own entry in the live game and their own prize claims.";

    /// <exception cref="AccessRefusedException">A part of the write breaks a rule; nothing is written.</exception>
    public static void Check(Caller caller, IReadOnlyList<TreeWrite> writes, DataNode? root)
    {
        if (caller.IsOperator)
        {
            return;
        }

        foreach (var write in writes)
        {
            var keys = write.Path.Keys;
            switch (keys.Count > 0 ? keys[0] : "")
            {
                case UsersTree.Node:
                    UserRecordRules.Check(caller, keys, write.Value, root);
                    break;
                case CurrentGameTree.Node:
                    PlayerEntryRules.Check(caller, keys, write.Value, root);
                    break;
                case PlayedGamesTree.Node:
                case LeaderboardTree.Node:
                    ClaimRules.Check(caller, keys, write.Value, root);
                    break;
                default:
                    throw AccessRefusedException.Forbidden(AppWritesRule);
            }
        }
    }

    /// <summary>Refuses with <paramref name="rule"/> unless <paramref name="holds"/>.</summary>
    public static void Require(bool holds, string rule)
    {
        if (!holds)
        {
            throw AccessRefusedException.Forbidden(rule);
        }
    }

    public static bool IsOwn(Caller caller, string userId) => string.Equals(caller.UserId, userId, StringComparison.Ordinal);
}
