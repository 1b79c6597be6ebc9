namespace Brainlo.Backend.Tree;

/// <summary>The operator's record of one finished game, playedGames/{gameId}, beside its game leaderboard.</summary>
public static class PlayedGameRecordTree
{
    /// <summary>The game's key in the show, without the run's start time.</summary>
    public const string QuizKey = "quizKey";

    /// <summary>When the game went live, milliseconds since 1970-01-01 00:00 UTC.</summary>
    public const string StartTime = "startTime";

    /// <summary>When its results were recorded, milliseconds since 1970-01-01 00:00 UTC.</summary>
    public const string EndTime = "endTime";

    /// <summary>0 prize to all who reach the threshold, 1 top-3 prizes.</summary>
    public const string DistributionType = "distributionType";

    /// <summary>How many players had an entry when the results were calculated.</summary>
    public const string PlayersCount = "playersCount";

    /// <summary>"playedGames/{gameId}".</summary>
    public static string GamePath(string gameId) => PlayedGamesTree.Node + "/" + TreeKeys.Variable(gameId, nameof(gameId));
}
