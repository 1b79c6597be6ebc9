/*
 * Stands in for the gameplay screen and turns each call into a line of text, so a test can compare
 * the order and arguments of calls with plain strings. Nothing is drawn or validated, apart from
 * the quiz lookup in SetQuestion.
 */
using Brainlo.App.Account;
using Brainlo.App.Game;

namespace Brainlo.App.Tests.Game;

/// <summary>Records every call the live game controller makes, in order.</summary>
public sealed class RecordingGameplayScreen : IGameplayScreen
{
    /// <summary>
    /// Booleans are written in .NET style, so SetAnswer(true) adds "SetAnswer(True)".
    /// </summary>
    public List<string> Calls { get; } = [];

    public void SetTotalPoints(int totalPoints) => Calls.Add($"SetTotalPoints({totalPoints})");

    public void SetThresholdPoints(int thresholdpoints) => Calls.Add($"SetThresholdPoints({thresholdpoints})");

    public void SetPlayerPoints(int playerPoints) => Calls.Add($"SetPlayerPoints({playerPoints})");

    public void SetCountdown(int countDown) => Calls.Add($"SetCountdown({countDown})");

    public void SetQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz)
    {
        Calls.Add($"SetQuestion({questionIndex})");
        // Throws KeyNotFoundException when the quiz lacks this index; the call is already recorded
        // by then.
        _ = quiz[questionIndex];
    }

    public void ShowGetReady(int questionCount) => Calls.Add($"ShowGetReady({questionCount})");

    public void SetAnswer(bool answerStatus) => Calls.Add($"SetAnswer({answerStatus})");

    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon) =>
        Calls.Add($"SetResults({resultStatus}, {isCalculating}, {prizeWon.GetPrizeName()}, {prizeWon.GetPosition()})");

    /// <summary>
    /// Writes two values where the other overload writes four, so the text shows which was called.
    /// </summary>
    public void SetResults(bool resultStatus, int prizeWon) => Calls.Add($"SetResults({resultStatus}, {prizeWon})");

    public void SetPlayersCount(int i) => Calls.Add($"SetPlayersCount({i})");

    /// <summary>
    /// The ad's content is left out of the text, so a null ad records normally.
    /// </summary>
    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad) => Calls.Add($"SetAd({adStatus}, {adCountDown})");
}
