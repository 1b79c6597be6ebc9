using Brainlo.App.Account;

namespace Brainlo.App.Game;

/// <summary>What the live game controller tells the gameplay screen, each call only on a change.</summary>
public interface IGameplayScreen
{
    void SetTotalPoints(int totalPoints);

    void SetThresholdPoints(int thresholdpoints);

    void SetPlayerPoints(int playerPoints);

    void SetCountdown(int countDown);

    void SetQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz);

    /// <summary>No question has been asked yet: the game will start with the first of this many.</summary>
    void ShowGetReady(int questionCount);

    void SetAnswer(bool answerStatus);

    /// <summary>Results of a top-3 game.</summary>
    void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon);

    /// <summary>Results of a prize-to-all game.</summary>
    void SetResults(bool resultStatus, int prizeWon);

    void SetPlayersCount(int i);

    void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad);
}
