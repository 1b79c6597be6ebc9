using System.Numerics;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Reacts to a question's score: the score text, coloured by its sign, flies to the player's score display,
/// where it lands with its points. One reaction per question.
/// </summary>
public sealed class EmoticonAnimManager : Component
{
    /// <summary>Seconds the score text stands before it flies.</summary>
    public const float FlightDelay = 0.5f;

    /// <summary>Seconds the score text is shown before the flight begins.</summary>
    public const float ShowSeconds = 1f;

    public required Text scoreText { get; init; }
    public required Text pointsText { get; init; }
    public required Element mainScoreDisplay { get; init; }
    public required IReadOnlyList<Element> disableObjectGroup { get; init; }

    /// <summary>Whether the results have begun; a reaction still flying then lands at once.</summary>
    public required Func<bool> resultsBegun { get; init; }

    public int scoreTemp;
    public float speed = 10;
    public Vector2 initialPosition;
    private RoutineHandle? flight;

    /// <summary>A reaction reached the score display with these points.</summary>
    public event Action<int>? ScoreLanded;

    protected override void OnEnable() => SetGroup(false);

    /// <summary>Plays the reaction for a score text such as "+3", "+0" or "-2".</summary>
    public void ShowEmoticonAnim(string score)
    {
        CancelReaction();
        scoreTemp = ConversionHelper.StringToInt(score.TrimStart('+'));
        var color = scoreTemp < 0 ? GameSharedData.redColor : scoreTemp == 0 ? GameSharedData.greenColor : GameSharedData.darkyellowColor;
        initialPosition = scoreText.Element.RectTransform.AnchoredPosition;
        scoreText.Value = score;
        scoreText.Color = color;
        pointsText.Color = color;

        SetGroup(true);
        scoreText.Element.SetActive(true);
        flight = StartRoutine(Fly(scoreText, mainScoreDisplay));
    }

    /// <summary>Ends a reaction still under way without adding its points; the caller shows the score itself.</summary>
    public void CancelReaction()
    {
        if (flight is null)
        {
            return;
        }

        StopRoutine(flight);
        flight = null;
        scoreText.Element.SetActive(false);
        scoreText.Element.RectTransform.AnchoredPosition = initialPosition;

        SetGroup(false);
    }

    private IEnumerator<Wait> Fly(Text text, Element target)
    {
        var transform = text.Element.RectTransform;
        yield return Wait.Seconds(ShowSeconds + FlightDelay);
        var goal = target.RectTransform.WorldRect.Center;
        while (!resultsBegun() && Vector2.Distance(transform.WorldRect.Center, goal) > 0.1f)
        {
            var from = transform.WorldRect.Center;
            var step = goal - from;
            var length = step.Length();
            if (length > speed)
            {
                step *= speed / length;
            }

            var scale = MathF.Max(0.001f, transform.WorldScale.X);
            transform.AnchoredPosition += step / scale;
            yield return Wait.NextFrame;
        }

        text.Element.SetActive(false);
        transform.AnchoredPosition = initialPosition;
        flight = null;
        ScoreLanded?.Invoke(scoreTemp);
        SetGroup(false);
    }

    private void SetGroup(bool shown)
    {
        foreach (var element in disableObjectGroup)
        {
            element.SetActive(shown);
        }
    }
}
