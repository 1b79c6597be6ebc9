using Brainlo.App.Core;

namespace Brainlo.App.Game;

/// <summary>
/// The current question's taps, which every answer option of the question shares: how many were tapped, the
/// points so far and whether the points were handed to the emoticon reaction. One per app.
/// </summary>
public sealed class AnswerTally
{
    public int optionsClicked;
    public int currQuestionScore;
    public int emoticonAnimCalls;

    /// <summary>The question's points so far with their sign: "+3", "+0", "-2".</summary>
    public string GetCurrentQuestionScore() =>
        currQuestionScore >= 0 ? "+" + ConversionHelper.IntToString(currQuestionScore) : ConversionHelper.IntToString(currQuestionScore);

    public int GetCurrentQuestionScoreInt() => currQuestionScore;

    /// <summary>A new question: nothing tapped, no points, no reaction yet.</summary>
    public void Reset()
    {
        emoticonAnimCalls = 0;
        optionsClicked = 0;
        currQuestionScore = 0;
    }
}
