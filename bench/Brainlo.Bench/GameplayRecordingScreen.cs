/*
 * Takes the place of the gameplay screen where nothing is to be shown: each call drops its
 * arguments and adds one to a single counter. The benchmark returns that counter as its result. It
 * is not reset between operations and is a plain increment, so calls are expected from one thread
 * at a time.
 */
using Brainlo.App.Account;
using Brainlo.App.Game;

/// <summary>A gameplay screen that only counts the controller's calls.</summary>
public sealed class GameplayRecordingScreen : IGameplayScreen
{
    public int Calls { get; private set; }

    public void SetTotalPoints(int totalPoints) => Calls++;

    public void SetThresholdPoints(int thresholdpoints) => Calls++;

    public void SetPlayerPoints(int playerPoints) => Calls++;

    public void SetCountdown(int countDown) => Calls++;

    public void SetQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz) => Calls++;

    public void ShowGetReady(int questionCount) => Calls++;

    public void SetAnswer(bool answerStatus) => Calls++;

    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon) => Calls++;

    public void SetResults(bool resultStatus, int prizeWon) => Calls++;

    public void SetPlayersCount(int i) => Calls++;

    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad) => Calls++;
}
