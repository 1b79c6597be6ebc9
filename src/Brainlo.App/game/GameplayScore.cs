using System.Numerics;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The player's score on the gameplay screen: the points counted at each tap (<see cref="Score"/>) and the points
/// shown, which follow with each question's emoticon reaction and pulse as they grow.
/// </summary>
public sealed class GameplayScore : Component
{
    /// <summary>How much the score pulse grows or shrinks the score text per frame.</summary>
    public const float ScorePulseStep = 0.4f;

    public const float ScorePulseMaxScale = 2f;

    public required GameSharedData sharedData { get; init; }

    /// <summary>The score text of the top bar.</summary>
    public required Text playerScoreDisplayer { get; init; }

    /// <summary>The points counted so far.</summary>
    public int Score;

    /// <summary>The points shown.</summary>
    public int displayScore;

    public Vector3 initialPlayerScoreDisplayerScale = Vector3.One;

    private RoutineHandle? pulse;

    /// <summary>A visit starts at no points with nothing shown.</summary>
    public void PrepareForVisit()
    {
        Score = 0;
        displayScore = 0;
        playerScoreDisplayer.Value = "";
        initialPlayerScoreDisplayerScale = playerScoreDisplayer.Element.RectTransform.LocalScale;
    }

    /// <summary>Counts a tap's points at once; the shown score follows with the emoticon reaction.</summary>
    public void AddScore(int quizScore) => Score += quizScore;

    /// <summary>Adds a question's points to the shown score (only while score animation is on).</summary>
    public void displayPlayerScore(int quizScore)
    {
        if (!sharedData.shouldAnimateScore)
        {
            return;
        }

        displayScore += quizScore;
        playerScoreDisplayer.Color = Score < 0 ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1);
        StopRoutine(pulse);
        pulse = StartRoutine(PulseScore());
        ShowScore(displayScore);
    }

    /// <summary>The player's points as looked up in the game: shown at once.</summary>
    public void SetPlayerPoints(int playerPoints)
    {
        Score = playerPoints;
        displayScore = playerPoints;
        ShowScore(displayScore);
    }

    public string GetScore() => ConversionHelper.IntToString(Score);

    /// <summary>Brings the shown score up to date with the counted one.</summary>
    public void SyncScore()
    {
        if (displayScore != Score)
        {
            displayScore = Score;
            ShowScore(Score);
        }
    }

    /// <summary>Shows the points shown so far again.</summary>
    public void ShowDisplayedScore() => ShowScore(displayScore);

    private void ShowScore(int value) => playerScoreDisplayer.Value = ConversionHelper.IntToString(value);

    private IEnumerator<Wait> PulseScore()
    {
        var transform = playerScoreDisplayer.Element.RectTransform;
        while (transform.LocalScale.X <= ScorePulseMaxScale)
        {
            transform.LocalScale += new Vector3(ScorePulseStep, ScorePulseStep, 0);
            yield return Wait.NextFrame;
        }

        while (transform.LocalScale.X >= initialPlayerScoreDisplayerScale.X)
        {
            transform.LocalScale -= new Vector3(ScorePulseStep, ScorePulseStep, 0);
            yield return Wait.NextFrame;
        }

        transform.LocalScale = initialPlayerScoreDisplayerScale;
    }
}
