using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// The confetti that closes a live game: a number of bursts at jittered spots over a dimmed screen, then the quiz
/// summary. One celebration at a time; a request while one plays is dropped.
/// </summary>
public sealed class CelebrationAnimManager : Component
{
    /// <summary>Pause after the overlay is put away and before the summary opens.</summary>
    public const float SummaryDelaySeconds = 0.2f;

    /// <summary>Bursts played on every activation with the test switch set.</summary>
    public const int EditorTestBursts = 10;

    /// <summary>How long each confetti burst stays shown, in seconds.</summary>
    public float delayAnimations = 0.5f;

    /// <summary>The confetti, a child of this element, moved and switched on and off.</summary>
    public required Element celebrations { get; init; }

    /// <summary>Overlay behind the confetti during the whole celebration.</summary>
    public required Element blur { get; init; }

    /// <summary>When set, every activation plays a celebration directly.</summary>
    public bool onEditorTest;

    /// <summary>Where the confetti rests between celebrations, taken on the first activation; restored at the end.</summary>
    public Vector3 celebrationsTempPos;

    /// <summary>Non-zero while a celebration runs.</summary>
    public int confettinFtnCalled;

    /// <summary>Half the horizontal spread of the burst spots around this element's centre.</summary>
    public float spreadX = 15;

    /// <summary>Half the vertical spread of the burst spots around this element's centre.</summary>
    public float spreadY = 50;


    /// <summary>Picks the burst spots; replaced by a seeded one in tests.</summary>
    public Random random = Random.Shared;

    private bool restingPositionTaken;

    /// <summary>The confetti is over: the quiz summary may open.</summary>
    public event Action? Finished;

    /// <summary>Starts a celebration of that many bursts unless one is running.</summary>
    public void PlayCelebrationAnim(int playNumbers)
    {
        if (confettinFtnCalled != 0)
        {
            return;
        }

        confettinFtnCalled++;
        StartRoutine(Celebrate(playNumbers));
    }

    protected override void OnEnable()
    {
        // Taken once: a later activation may find the confetti where an interrupted burst left it.
        if (!restingPositionTaken)
        {
            celebrationsTempPos = new Vector3(celebrations.RectTransform.AnchoredPosition, 0);
            restingPositionTaken = true;
        }

        if (onEditorTest)
        {
            StartRoutine(Celebrate(EditorTestBursts));
        }
    }

    // A celebration cut short (its routine dies with this component) would otherwise leave the guard set for good,
    // and the overlay up over the next game, catching its taps.
    protected override void OnDisable()
    {
        confettinFtnCalled = 0;
        PutAway();
    }

    // The confetti is a child of this element anchored at its centre, so this element's own position is the
    // origin of the confetti's coordinates.
    private IEnumerator<Wait> Celebrate(int bursts)
    {
        yield return Wait.EndOfFrame;
        blur.SetActive(true);
        for (var i = 0; i < bursts; i++)
        {
            var x = Between(-spreadX, spreadX);
            var y = Between(-spreadY, spreadY);
            celebrations.SetActive(true);
            celebrations.RectTransform.AnchoredPosition = new Vector2(x, y);
            Burst();
            yield return Wait.Seconds(delayAnimations);
            celebrations.SetActive(false);
        }

        PutAway();
        yield return Wait.Seconds(SummaryDelaySeconds);
        Finished?.Invoke();
        confettinFtnCalled = 0;
    }

    private void PutAway()
    {
        celebrations.SetActive(false);
        celebrations.RectTransform.AnchoredPosition = new Vector2(celebrationsTempPos.X, celebrationsTempPos.Y);
        blur.SetActive(false);
    }

    private float Between(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    // Each burst starts afresh, with its own scatter, so no two bursts look alike.
    private void Burst()
    {
        foreach (var confetti in celebrations.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
        {
            confetti.Clear();
            confetti.Seed = random.Next();
            confetti.Play();
        }
    }
}
