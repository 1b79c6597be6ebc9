/*
 * Checks a player's write to a claim status kept outside their user record. The path's shape and
 * owner are checked first, then UserRecordRules.CheckClaim tests the value against the prize in
 * the player's own record. Failures of shape or owner are reported under OwnClaimRule.
 */
using Brainlo.Backend.Data;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Rules;

/// <summary>A player's claim values outside their record: the played game's leaderboard and their leaderboard row.</summary>
internal static class ClaimRules
{
    public const string OwnClaimRule = "A player writes only their own claim values under \"playedGames\" and \"leaderboard\".";

    /// <summary>
    /// Paths not starting with the played games node are taken as leaderboard paths without
    /// checking the first key, so callers must pass no others.
    /// </summary>
    public static void Check(Caller caller, IReadOnlyList<string> keys, DataNode? value, DataNode? root)
    {
        // playedGames/{gameId}/gameLeaderboard/{userId}/prizeWon/claimStatus
        if (keys[0] == PlayedGamesTree.Node)
        {
            WriteRules.Require(
                keys.Count == 6 && keys[2] == PlayedGamesTree.GameLeaderboard && WriteRules.IsOwn(caller, keys[3])
                && keys[4] == PlayedGamesTree.PrizeWon && keys[5] == PlayedGamesTree.ClaimStatus,
                OwnClaimRule);
            UserRecordRules.CheckClaim(caller.UserId, keys[1], value, root);
            return;
        }

        // leaderboard/{userId}/prizesWon/{gameId}/claimStatus
        WriteRules.Require(
            keys.Count == 5 && WriteRules.IsOwn(caller, keys[1]) && keys[2] == LeaderboardTree.PrizesWon && keys[4] == LeaderboardTree.ClaimStatus,
            OwnClaimRule);
        UserRecordRules.CheckClaim(caller.UserId, keys[3], value, root);
    }
}
