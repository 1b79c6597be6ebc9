namespace Brainlo.Backend.Tree;

/// <summary>The live game node "currentGame", written by the operator except the players' own entries.</summary>
public static class CurrentGameTree
{
    public const string Node = "currentGame";
    public const string QuizKey = "quizKey";
    public const string IsLive = "isLive";
    public const string RemainingTime = "remainingTime";
    public const string CountDown = "countDown";
    public const string CurrentIndex = "currentIndex";
    public const string ShowAnswer = "showAnswer";
    public const string IsCalculatingResults = "isCalculatingResults";
    public const string ShowResults = "showResults";
    public const string ShowAd = "showAd";
    public const string AdCountDown = "adCountDown";
    public const string Players = "players";
    public const string GameImmutableData = "gameImmutableData";
    public const string ProdGame = "prodGame";

    /// <summary>How many top scores the per-game leaderboard reads.</summary>
    public const int GameLeaderboardLimit = 50;

    /// <summary>"currentGame/players".</summary>
    public const string PlayersPath = Node + "/" + Players;

    /// <summary>"currentGame/players/{userId}".</summary>
    public static string PlayerPath(string userId) => PlayersPath + "/" + TreeKeys.Variable(userId, nameof(userId));

    /// <summary>"currentGame/{key}" for one of the keys above.</summary>
    public static string ChildPath(string key) => Node + "/" + key;

    /// <summary>
    /// "currentGame" as a player follows it: "players" reports how many have joined and holds only the player's
    /// own entry (none without a user id), so another player's entry costs this follower nothing but a count.
    /// </summary>
    public static ShapedReference PlayerFollow(IRealtimeDatabase database, string? userId)
    {
        ArgumentNullException.ThrowIfNull(database);
        var kept = string.IsNullOrEmpty(userId) ? null : TreeKeys.Variable(userId, nameof(userId));
        return database.GetReference(Node).WithChildCounted(Players, kept);
    }

    /// <summary>The one-time query of the 50 highest "pointsScored" entries, in ascending order.</summary>
    public static Query GameLeaderboardQuery(IRealtimeDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return database.GetReference(PlayersPath).OrderByChild(PlayerEntryTree.PointsScored).LimitToLast(GameLeaderboardLimit);
    }
}
