using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// One answer option. The player eliminates options believed wrong: +1 for each wrong option, -2 for the correct
/// one, at most three taps a question. At the reveal the option marks itself and hands the score on.
/// </summary>
public sealed class answerInteraction : Component
{
    /// <summary>Taps allowed in one question.</summary>
    public const int MaxTaps = 3;

    public const int WrongOptionPoints = 1;
    public const int CorrectOptionPoints = -2;
    public const string FadeOutTrigger = "FadeOut";
    public const string FadeInTrigger = "FadeIn";

    /// <summary>Seconds between the score sound and the moment the question's points may be shown.</summary>
    public const float ScoreShowDelay = 1f;

    /// <summary>Seconds the tutorial's hand is shown, then hidden.</summary>
    public const float HandBlinkSeconds = 1f;

    public static int optionsClicked;
    public static int currQuestionScore;
    public static int emoticonAnimCalls;

    public int id;
    public bool actualCorrectAnswer;
    public bool optionSelected;
    public int firstTimeSelected;
    public bool canNowDisplayUpdatedScore;
    public Sprite selected = null!;
    public Sprite correctSelection = null!;
    public Sprite wrongSelection = null!;
    public Element Glow = null!;
    public Sprite glowPink = null!;
    public Sprite glowGreen = null!;
    public Sprite glowRed = null!;

    /// <summary>Particle shapes for tapped, wrong and right, in this order.</summary>
    public Sprite[] shapeTextures = [];
    public Image face = null!;
    public Button button = null!;
    public Element correctAnswer = null!;
    public Element Hand = null!;
    public ParticleBurst particles = null!;
    public ReverseParticleSystem reverseParticles = null!;
    public Animator animator = null!;
    public Text label = null!;

    /// <summary>The screen that holds this option.</summary>
    public GameplayScreen gameplayScreen = null!;

    private bool revealed;

    /// <summary>The question's points so far with their sign: "+3", "+0", "-2".</summary>
    public static string GetCurrentQuestionScore() =>
        currQuestionScore >= 0 ? "+" + ConversionHelper.IntToString(currQuestionScore) : ConversionHelper.IntToString(currQuestionScore);

    public static int GetCurrentQuestionScoreInt() => currQuestionScore;

    protected override void Start()
    {
        emoticonAnimCalls = 0;
        optionsClicked = 0;
        currQuestionScore = 0;
        GameSharedData.RightSelectedOptions = 0;
        GameSharedData.WrongSelectedOptions = 0;
        firstTimeSelected = 0;
        optionSelected = false;
        correctAnswer.SetActive(false);
        Glow.SetActive(false);
        Hand.SetActive(false);
        if (GameSharedData.InTutorial && gameplayScreen.tutorial?.GettutorialPhase() == 0 && !actualCorrectAnswer)
        {
            StartRoutine(BlinkHand());
        }
    }

    /// <summary>A tap on the option.</summary>
    public void OnOptionClick()
    {
        if (firstTimeSelected == 0 && optionsClicked < MaxTaps && !revealed)
        {
            optionSelected = true;
            var points = actualCorrectAnswer ? CorrectOptionPoints : WrongOptionPoints;
            if (actualCorrectAnswer)
            {
                GameSharedData.WrongSelectedOptions++;
            }
            else
            {
                GameSharedData.RightSelectedOptions++;
            }

            currQuestionScore += points;
            gameplayScreen.AddScore(points);
            optionsClicked++;
            firstTimeSelected = 1;
            ShowGlow(glowPink);
            Hand.SetActive(false);
            particles.Shape = shapeTextures.Length > 0 ? shapeTextures[0] : null;
            particles.Clear();
            particles.Play();
            face.Sprite = selected;
            StartRoutine(FireNextFrame(FadeOutTrigger));
        }

        if (GameSharedData.InTutorial && gameplayScreen.tutorial is { } tutorial
            && tutorial.GettutorialPhase() is 0 or 1 && optionsClicked == MaxTaps)
        {
            tutorial.MoveToNextPhase();
        }
    }

    protected override void Update()
    {
        var reveal = GameSharedData.InTutorial ? GameSharedData.timerIsZero : gameplayScreen.GetAnswerStatus();
        if (reveal && !revealed)
        {
            Reveal();
        }

        if (canNowDisplayUpdatedScore && GameSharedData.shouldAnimateScore && emoticonAnimCalls == 0)
        {
            gameplayScreen.ShowEmoticonReaction(GetCurrentQuestionScore());
            canNowDisplayUpdatedScore = false;
            emoticonAnimCalls = 1;
        }
    }

    private void Reveal()
    {
        revealed = true;
        button.Interactable = false;
        if (actualCorrectAnswer)
        {
            correctAnswer.SetActive(true);
        }

        if (firstTimeSelected != 1)
        {
            return;
        }

        // A tap on the correct answer proved wrong; a tap on any other option proved right.
        face.Sprite = actualCorrectAnswer ? wrongSelection : correctSelection;
        var shape = actualCorrectAnswer ? 1 : 2;
        particles.Shape = shapeTextures.Length > shape ? shapeTextures[shape] : particles.Shape;
        ShowGlow(actualCorrectAnswer ? glowRed : glowGreen);
        firstTimeSelected = 2;
        StartRoutine(ScoreTransition());
    }

    private IEnumerator<Wait> ScoreTransition()
    {
        // This option's own effect plays back: with one shared trigger another option's effect could take it.
        reverseParticles.StartReversePlayback();
        yield return Wait.Until(reverseParticles.ShouldFadeIn);
        SoundManager.ScoreDisplaySound();
        if (!GameSharedData.shouldAnimateScore)
        {
            yield break;
        }

        yield return Wait.NextFrame;
        animator.SetTrigger(FadeInTrigger);
        yield return Wait.Seconds(ScoreShowDelay);
        canNowDisplayUpdatedScore = true;
    }

    private IEnumerator<Wait> FireNextFrame(string trigger)
    {
        yield return Wait.NextFrame;
        animator.SetTrigger(trigger);
    }

    private IEnumerator<Wait> BlinkHand()
    {
        while (firstTimeSelected == 0)
        {
            Hand.SetActive(true);
            yield return Wait.Seconds(HandBlinkSeconds);
            Hand.SetActive(false);
            yield return Wait.Seconds(HandBlinkSeconds);
        }
    }

    private void ShowGlow(Sprite sprite)
    {
        Glow.SetActive(true);
        if (Glow.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
