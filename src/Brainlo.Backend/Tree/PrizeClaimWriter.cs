namespace Brainlo.Backend.Tree;

/// <summary>Writes a prize claim into the three places the operator reads it from.</summary>
public static class PrizeClaimWriter
{
    /// <summary>
    /// Three partial updates with "claimStatus" = 1, issued in this order: users/{userId}/prizesWon/{gameId},
    /// playedGames/{gameId}/gameLeaderboard/{userId}/prizeWon, leaderboard/{userId}/prizesWon/{gameId}.
    /// The task completes when all three have.
    /// </summary>
    public static Task ClaimAsync(IRealtimeDatabase database, string userId, string gameId)
    {
        ArgumentNullException.ThrowIfNull(database);
        string[] paths =
        [
            UsersTree.PrizeWonPath(userId, gameId),
            PlayedGamesTree.PrizeWonPath(gameId, userId),
            LeaderboardTree.PrizeWonPath(userId, gameId),
        ];
        var claimed = new Dictionary<string, object?> { [UserPrizeTree.ClaimStatus] = UserPrizeTree.Claimed };
        return Task.WhenAll(paths.Select(path => database.GetReference(path).UpdateChildrenAsync(claimed)).ToArray());
    }
}
