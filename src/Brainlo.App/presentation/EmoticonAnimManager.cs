using System.Numerics;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Reacts to a question's score: the score text, coloured by its sign, stands while one star per point won or one
/// bomb per point lost (a neutral face for none) pops up, then flies to the player's score display, where it lands
/// with its points. One reaction per question; its points land exactly once, at the end of the flight or at the
/// abort when the results begin.
/// </summary>
public sealed class EmoticonAnimManager : Component
{
    /// <summary>Seconds between two stars or two bombs.</summary>
    public const float SpawnInterval = 0.5f;

    /// <summary>Seconds a bomb or the neutral face stays after it appeared.</summary>
    public const float BombLifetime = 2f;

    /// <summary>Seconds the last star stands before the stars pop out, and the pop-out before the flight.</summary>
    public const float StarHold = 1f;

    /// <summary>Seconds after the last bomb before the flight.</summary>
    public const float BombHold = 1f;

    /// <summary>Seconds the neutral face stands before the flight.</summary>
    public const float NeutralHold = 2f;

    /// <summary>Seconds the score text stands before it flies.</summary>
    public const float FlightDelay = 0.5f;

    public const float StarScale = 0.8f;
    public const float LandingDistance = 0.1f;
    public const string PopOutTrigger = "PopOut";

    public required Text scoreText { get; init; }
    public required Text pointsText { get; init; }
    public required Element mainScoreDisplay { get; init; }

    /// <summary>Where the stars and bombs are created.</summary>
    public required Element content { get; init; }

    public required Element starPrefab { get; init; }

    /// <summary>The bomb, also the base of the neutral face.</summary>
    public required Element bombEmoticon { get; init; }

    /// <summary>The neutral face's layers, given to the bomb's first four images.</summary>
    public required IReadOnlyList<Sprite> sprites { get; init; }

    /// <summary>Shown while the emoticons appear, hidden before the flight.</summary>
    public required IReadOnlyList<Element> enableDisableGroup { get; init; }

    /// <summary>Shown for the whole reaction.</summary>
    public required IReadOnlyList<Element> disableObjectGroup { get; init; }

    /// <summary>Whether the results have begun: a reaction under way then ends with its points.</summary>
    public required Func<bool> resultsBegun { get; init; }

    /// <summary>Horizontal offsets from the content's centre where the emoticons stand, in the order they appear.</summary>
    public required IReadOnlyList<float> slots { get; init; }

    public int scoreTemp;
    public float speed = 10;
    public Vector2 initialPosition;
    public bool runScoreFlyAnim;
    public List<Image> imagesToChangeArr = [];

    private readonly List<Element> stars = [];
    private RoutineHandle? sequence;
    private RoutineHandle? flight;

    /// <summary>A reaction reached the score display with these points.</summary>
    public event Action<int>? ScoreLanded;

    /// <summary>A reaction is spawning or flying; its points have not landed yet.</summary>
    public bool IsReacting => sequence is not null || flight is not null || runScoreFlyAnim;

    protected override void OnEnable()
    {
        ClearContent();
        SetShown(enableDisableGroup, false);
        SetShown(disableObjectGroup, false);
    }

    protected override void OnDisable()
    {
        // Routines end with the component; a reaction cut off by leaving the screen has nothing left to show.
        sequence = null;
        flight = null;
        runScoreFlyAnim = false;
        stars.Clear();
    }

    protected override void Update()
    {
        if (runScoreFlyAnim)
        {
            runScoreFlyAnim = false;
            flight = StartRoutine(MoveTowardsScoreDisplay());
        }
    }

    /// <summary>Plays the reaction for a score text such as "+3", "+0" or "-2".</summary>
    public void ShowEmoticonAnim(string score)
    {
        CancelReaction();

        // Once the results have begun they show the counted score: a reaction asked for now has nothing to add.
        if (resultsBegun() || !TryReadScore(score, out var count, out var color))
        {
            return;
        }

        initialPosition = scoreText.Element.RectTransform.AnchoredPosition;
        scoreText.Element.SetActive(true);
        SetShown(disableObjectGroup, true);
        scoreText.Value = score;
        SetShown(enableDisableGroup, true);
        pointsText.Color = color;
        scoreText.Color = color;
        scoreTemp = count;
        sequence = StartRoutine(EmoticonInstantiateRoutine(count));
    }

    /// <summary>Ends a reaction under way without adding its points; the caller shows the score itself.</summary>
    public void CancelReaction()
    {
        if (!IsReacting)
        {
            return;
        }

        StopReaction();
        FinishReaction();
    }

    /// <summary>The results began: a reaction under way stops where it is and its points land at once.</summary>
    public void ResetValueAndUpdateScore()
    {
        if (!IsReacting)
        {
            return;
        }

        StopReaction();
        ScoreLanded?.Invoke(scoreTemp);
        FinishReaction();
    }

    private static bool TryReadScore(string score, out int count, out Color color)
    {
        (count, color) = score switch
        {
            "-2" => (-2, GameSharedData.redColor),
            "-1" => (-1, GameSharedData.redColor),
            "+0" => (0, GameSharedData.greenColor),
            "+1" => (1, GameSharedData.darkyellowColor),
            "+2" => (2, GameSharedData.darkyellowColor),
            "+3" => (3, GameSharedData.darkyellowColor),
            _ => (0, Color.Clear),
        };
        return color != Color.Clear;
    }

    private IEnumerator<Wait> EmoticonInstantiateRoutine(int count)
    {
        if (count == 0)
        {
            var face = Spawn(bombEmoticon, 0);
            imagesToChangeArr = face.GetComponentsInChildren<Image>(includeInactive: true);
            for (var i = 0; i < Math.Min(sprites.Count, imagesToChangeArr.Count); i++)
            {
                imagesToChangeArr[i].Sprite = sprites[i];
            }

            StartRoutine(RemoveAfter(face, BombLifetime));
            yield return Wait.Seconds(NeutralHold);
        }
        else if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                var star = Spawn(starPrefab, i);
                star.RectTransform.LocalScale = new Vector3(StarScale);
                yield return Wait.Seconds(SpawnInterval);
                stars.Add(star);
            }

            if (resultsBegun())
            {
                ResetValueAndUpdateScore();
                yield break;
            }

            yield return Wait.Seconds(StarHold);
            for (var i = stars.Count - 1; i >= 0; i--)
            {
                stars[i].RequireComponent<Animator>().SetTrigger(PopOutTrigger);
                StartRoutine(RemoveAfter(stars[i], StarHold));
            }

            stars.Clear();
            yield return Wait.Seconds(StarHold);
        }
        else
        {
            for (var i = 0; i < -count; i++)
            {
                var bomb = Spawn(bombEmoticon, i);
                yield return Wait.Seconds(SpawnInterval);
                StartRoutine(RemoveAfter(bomb, BombLifetime));
            }

            if (resultsBegun())
            {
                ResetValueAndUpdateScore();
                yield break;
            }

            yield return Wait.Seconds(BombHold);
        }

        sequence = null;
        SetShown(enableDisableGroup, false);
        runScoreFlyAnim = true;
    }

    private IEnumerator<Wait> MoveTowardsScoreDisplay()
    {
        var transform = scoreText.Element.RectTransform;
        var goal = mainScoreDisplay.RectTransform.WorldRect.Center;
        var position = transform.WorldRect.Center;
        var distance = Vector2.Distance(position, goal);
        yield return Wait.Seconds(FlightDelay);
        while (distance > LandingDistance && !resultsBegun())
        {
            var step = goal - position;
            position = distance > speed ? position + (step * (speed / distance)) : goal;
            var scale = MathF.Max(0.001f, transform.WorldScale.X);
            transform.AnchoredPosition += (position - transform.WorldRect.Center) / scale;
            distance = Vector2.Distance(position, goal);
            yield return Wait.NextFrame;
        }

        flight = null;
        ScoreLanded?.Invoke(scoreTemp);
        FinishReaction();
    }

    // Each emoticon takes the next of the layout's places.
    private Element Spawn(Element template, int index)
    {
        var emoticon = Element.Instantiate(template, content);
        var transform = emoticon.RectTransform;
        transform.AnchorMin = transform.AnchorMax = transform.Pivot = new Vector2(0.5f, 0.5f);
        transform.AnchoredPosition = new Vector2(slots.Count > 0 ? slots[index % slots.Count] : 0, 0);
        emoticon.SetActive(true);
        return emoticon;
    }

    private static IEnumerator<Wait> RemoveAfter(Element emoticon, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!emoticon.IsDestroyed)
        {
            emoticon.Destroy();
        }
    }

    private void StopReaction()
    {
        StopRoutine(sequence);
        StopRoutine(flight);
        sequence = null;
        flight = null;
        runScoreFlyAnim = false;
        stars.Clear();
        ClearContent();
    }

    private void FinishReaction()
    {
        scoreText.Element.SetActive(false);
        scoreText.Element.RectTransform.AnchoredPosition = initialPosition;
        SetShown(enableDisableGroup, false);
        SetShown(disableObjectGroup, false);
    }

    // Everything spawned carries an animator: removing those leaves whatever else the layout put there.
    private void ClearContent()
    {
        foreach (var child in content.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<Animator>() is not null)
            {
                child.SetActive(false);
                child.Destroy();
            }
        }
    }

    private static void SetShown(IReadOnlyList<Element> group, bool shown)
    {
        foreach (var element in group)
        {
            element.SetActive(shown);
        }
    }
}
