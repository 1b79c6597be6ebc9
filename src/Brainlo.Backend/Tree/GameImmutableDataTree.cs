namespace Brainlo.Backend.Tree;

/// <summary>The keys of currentGame/gameImmutableData, and of currentGame/prodGame, which uses a subset.</summary>
public static class GameImmutableDataTree
{
    public const string IsProduction = "isProduction";
    public const string QuizType = "quizType";
    public const string DistributionType = "distributionType";
    public const string GamePrice = "gamePrice";
    public const string StartTime = "startTime";
    public const string IsPasswordProtected = "isPasswordProtected";
    public const string GamePassword = "gamePassword";
    public const string TotalPoints = "totalPoints";
    public const string ThresholdPoints = "thresholdPoints";
    public const string Quiz = "quiz";

    /// <summary>"quizType/distributionType": 0 prize to all who reach the threshold, 1 top-3 prizes.</summary>
    public const string DistributionTypePath = QuizType + "/" + DistributionType;

    /// <summary>Distribution type 0: one amount to every player over the threshold.</summary>
    public const int PrizeToAll = 0;

    /// <summary>Distribution type 1: prizes to the top three.</summary>
    public const int TopThree = 1;

    /// <summary>"quiz/{questionIndex}".</summary>
    public static string QuestionPath(int questionIndex) =>
        Quiz + "/" + questionIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
