/*
 * Joins constant keys and caller-supplied ids into slash-separated paths, passing each id through
 * TreeKeys.Variable first. The prize path extends the leaderboard entry path, so a change to the
 * entry layout carries over to it.
 */
namespace Brainlo.Backend.Tree;

/// <summary>The node "playedGames": finished games, written by the operator; the app writes only claims.</summary>
public static class PlayedGamesTree
{
    /// <summary>
    /// PlayedGameRecordTree.GamePath also builds on this key, so changing it moves the game records
    /// along with their leaderboards.
    /// </summary>
    public const string Node = "playedGames";
    public const string GameLeaderboard = "gameLeaderboard";
    public const string PrizeWon = "prizeWon";
    public const string ClaimStatus = "claimStatus";

    /// <summary>"playedGames/{gameId}/gameLeaderboard/{userId}".</summary>
    public static string LeaderboardEntryPath(string gameId, string userId) =>
        Node + "/" + TreeKeys.Variable(gameId, nameof(gameId)) + "/" + GameLeaderboard + "/" + TreeKeys.Variable(userId, nameof(userId));

    /// <summary>"playedGames/{gameId}/gameLeaderboard/{userId}/prizeWon".</summary>
    public static string PrizeWonPath(string gameId, string userId) => LeaderboardEntryPath(gameId, userId) + "/" + PrizeWon;
}
