namespace Brainlo.Backend.Tree;

/// <summary>Writes the state of a prize claim into the user's prize record and its two copies.</summary>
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
        var claimed = new Dictionary<string, object?> { [UserPrizeTree.ClaimStatus] = UserPrizeTree.Claimed };
        return Task.WhenAll(PrizePaths(userId, gameId).Select(path => database.GetReference(path).UpdateChildrenAsync(claimed)).ToArray());
    }

    /// <summary>The operator's decision: "claimStatus" = <paramref name="status"/> in the same three places, in one atomic update.</summary>
    public static Task SetStatusAsync(IRealtimeDatabase database, string userId, string gameId, int status)
    {
        ArgumentNullException.ThrowIfNull(database);
        var update = PrizePaths(userId, gameId).ToDictionary(path => path + "/" + UserPrizeTree.ClaimStatus, _ => (object?)status, StringComparer.Ordinal);
        return database.GetReference("").UpdateChildrenAsync(update);
    }

    private static string[] PrizePaths(string userId, string gameId) =>
    [
        UsersTree.PrizeWonPath(userId, gameId),
        PlayedGamesTree.PrizeWonPath(gameId, userId),
        LeaderboardTree.PrizeWonPath(userId, gameId),
    ];
}
