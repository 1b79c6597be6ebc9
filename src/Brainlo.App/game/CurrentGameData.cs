using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Game;

/// <summary>The live game as last read from "currentGame"; replaced by a fresh record at each reset.</summary>
public sealed class CurrentGameData
{
    private int distributionType;
    private int playersCount;
    private int countDown;
    private int currentIndex;
    private int totalPoints;
    private int thresholdPoints;
    private int pointsScored;
    private int prizeWon;
    private GamePrize topPrizeWon = new();
    private int adCountDown;
    private bool isShowingResults;
    private bool isShowingAnswer;
    private bool isCalculatingResults;
    private bool isDisplayingAd;
    private Dictionary<int, QuestionDataClass> quiz = [];
    private Dictionary<int, GameLeaderboardData> gameLeaderbaord = [];

    public int GetDistributionType() => distributionType;

    public void SetDistributionType(int value) => distributionType = value;

    public int GetPlayersCount() => playersCount;

    public void SetPlayersCount(int value) => playersCount = value;

    public int GetCountDown() => countDown;

    public void SetCountDown(int value) => countDown = value;

    public int GetCurrentIndex() => currentIndex;

    public void SetCurrentIndex(int value) => currentIndex = value;

    public int GetTotalPoints() => totalPoints;

    public void SetTotalPoints(int value) => totalPoints = value;

    public int GetThresholdPoints() => thresholdPoints;

    public void SetThresholdPoints(int value) => thresholdPoints = value;

    public int GetPointsScored() => pointsScored;

    public void SetPointsScored(int value) => pointsScored = value;

    /// <summary>Amount won in a prize-to-all game.</summary>
    public int GetPlayerPrize() => prizeWon;

    public void SetPlayerPrize(int value) => prizeWon = value;

    /// <summary>Prize won in a top-3 game; only its name and position are filled.</summary>
    public GamePrize GetPlayerTopPrize() => topPrizeWon;

    public void SetPlayerTopPrize(GamePrize value) => topPrizeWon = value;

    public int GetAdCountDown() => adCountDown;

    public void SetAdCountDown(int value) => adCountDown = value;

    public bool GetShowingResultsStatus() => isShowingResults;

    public void SetShowingResultsStatus(bool value) => isShowingResults = value;

    public bool GetShowingAnswerStatus() => isShowingAnswer;

    public void SetShowingAnswerStatus(bool value) => isShowingAnswer = value;

    public bool GetCalculatingResultsStatus() => isCalculatingResults;

    public void SetCalculatingResultsStatus(bool value) => isCalculatingResults = value;

    /// <summary>Spelled so: other parts call it by this name.</summary>
    public bool GetDiplayingAdStatus() => isDisplayingAd;

    public void SetDisplayingAdStatus(bool value) => isDisplayingAd = value;

    public Dictionary<int, QuestionDataClass> GetQuiz() => quiz;

    /// <summary>
    /// Reads the questions of a "quiz" snapshot in delivered order. A malformed question is left out rather than
    /// costing the whole game: the player still joins, is scored and sees every other question.
    /// </summary>
    public void SetQuiz(DataSnapshot quizSnapshot)
    {
        var read = new Dictionary<int, QuestionDataClass>();
        foreach (var child in quizSnapshot.Children)
        {
            try
            {
                read[ConversionHelper.StringToInt(child.Key)] = ReadQuestion(child);
            }
            catch (Exception error) when (error is FormatException or OverflowException)
            {
                // Left out; asking for it later finds no such question, which the controller drops quietly.
            }
        }

        quiz = read;
    }

    public Dictionary<int, GameLeaderboardData> GetGameLeaderboard() => gameLeaderbaord;

    /// <summary>Replaces the per-game leaderboard with the rows of a query result, lowest points first.</summary>
    public void SetGameLeaderboard(DataSnapshot players)
    {
        var rows = new Dictionary<int, GameLeaderboardData>();
        foreach (var child in players.Children)
        {
            rows[rows.Count] = new GameLeaderboardData
            {
                id = child.Key ?? "",
                name = Required(child, PlayerEntryTree.Name).Text!,
                imageName = child.HasChild(PlayerEntryTree.ImageName) ? child.Child(PlayerEntryTree.ImageName).Text ?? "" : "",
                pointsScored = ConversionHelper.StringToInt(Required(child, PlayerEntryTree.PointsScored).Text),
            };
        }

        gameLeaderbaord = rows;
    }

    /// <summary>The child at a path, or a <see cref="FormatException"/> naming what is missing.</summary>
    internal static DataSnapshot Required(DataSnapshot parent, string path) =>
        parent.HasChild(path) ? parent.Child(path) : throw new FormatException($"'{parent.Key}' has no '{path}'.");

    private static QuestionDataClass ReadQuestion(DataSnapshot child)
    {
        var question = new QuestionDataClass
        {
            question = Required(child, QuestionTree.Question).Text!,
            correctIndex = ConversionHelper.StringToInt(Required(child, QuestionTree.Correct).Text),
        };
        foreach (var option in Required(child, QuestionTree.Options).Children)
        {
            question.options.Add(option.Text ?? "");
        }

        if (child.HasChild(QuestionTree.Ad))
        {
            var ad = child.Child(QuestionTree.Ad);
            question.ad[QuestionTree.AdType] = Required(ad, QuestionTree.AdType).Text!;
            if (ad.HasChild(QuestionTree.AdSource))
            {
                question.ad[QuestionTree.AdSource] = ad.Child(QuestionTree.AdSource).Text!;
            }
        }
        else
        {
            question.ad[QuestionTree.AdType] = QuestionTree.NoAd;
        }

        return question;
    }
}
