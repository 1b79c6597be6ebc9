namespace Brainlo.Backend.Tree;

/// <summary>The node "leaderboard": one row per player, leaderboard/{userId}, written by the operator.</summary>
public static class LeaderboardTree
{
    public const string Node = "leaderboard";
    public const string Name = "name";
    public const string ImageName = "imageName";
    public const string MatchesPlayed = "matchesPlayed";
    public const string TotalEarned = "totalEarned";
    public const string TotalScore = "totalScore";
    public const string LastMatchEarned = "lastMatchEarned";
    public const string LastMatchScore = "lastMatchScore";
    public const string WeeklyScore = "weeklyScore";
    public const string PrizesWon = "prizesWon";
    public const string ClaimStatus = "claimStatus";

    /// <summary>How many rows each leaderboard listener keeps.</summary>
    public const int TopRowsLimit = 50;

    /// <summary>"leaderboard/{userId}".</summary>
    public static string RowPath(string userId) => Node + "/" + TreeKeys.Variable(userId, nameof(userId));

    /// <summary>"leaderboard/{userId}/prizesWon/{gameId}".</summary>
    public static string PrizeWonPath(string userId, string gameId) =>
        RowPath(userId) + "/" + PrizesWon + "/" + TreeKeys.Variable(gameId, nameof(gameId));

    /// <summary>The all-time leaderboard: the 50 highest "totalScore" rows, ascending.</summary>
    public static Query AllTimeQuery(IRealtimeDatabase database) => TopBy(database, TotalScore);

    /// <summary>The weekly leaderboard: the 50 highest "weeklyScore" rows, ascending.</summary>
    public static Query WeeklyQuery(IRealtimeDatabase database) => TopBy(database, WeeklyScore);

    private static Query TopBy(IRealtimeDatabase database, string scoreKey)
    {
        ArgumentNullException.ThrowIfNull(database);
        return database.GetReference(Node).OrderByChild(scoreKey).LimitToLast(TopRowsLimit);
    }
}
