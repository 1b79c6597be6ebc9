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

    public int id;
    public bool actualCorrectAnswer;
    public bool optionSelected;
    public int firstTimeSelected;
    public bool canNowDisplayUpdatedScore;
    public required Sprite selected { get; init; }
    public required Sprite correctSelection { get; init; }
    public required Sprite wrongSelection { get; init; }
    public required Element Glow { get; init; }
    public required Sprite glowPink { get; init; }
    public required Sprite glowGreen { get; init; }
    public required Sprite glowRed { get; init; }

    /// <summary>Particle shapes for tapped, wrong and right, in this order.</summary>
    public required IReadOnlyList<Sprite> shapeTextures { get; init; }
    public required Image face { get; init; }
    public required Button button { get; init; }
    public required Element correctAnswer { get; init; }
    public required Element Hand { get; init; }
    public required ParticleBurst particles { get; init; }
    public required ReverseParticleSystem reverseParticles { get; init; }
    public required Animator animator { get; init; }
    public required Text label { get; init; }

    /// <summary>The screen that holds this option.</summary>
    public required GameplayScreen gameplayScreen { get; init; }

    public required GameSharedData sharedData { get; init; }

    /// <summary>The taps of the current question, which every option of it shares.</summary>
    public required AnswerTally tally { get; init; }

    public required SoundManager sounds { get; init; }

    private bool revealed;

    protected override void Start()
    {
        tally.Reset();
        sharedData.RightSelectedOptions = 0;
        sharedData.WrongSelectedOptions = 0;
        firstTimeSelected = 0;
        optionSelected = false;
        correctAnswer.SetActive(false);
        Glow.SetActive(false);
        Hand.SetActive(false);
        if (sharedData.InTutorial && gameplayScreen.tutorial.GettutorialPhase() == 0 && !actualCorrectAnswer)
        {
            StartRoutine(BlinkHand());
        }
    }

    /// <summary>A tap on the option.</summary>
    public void OnOptionClick()
    {
        if (firstTimeSelected == 0 && tally.optionsClicked < MaxTaps && !revealed)
        {
            optionSelected = true;
            var points = actualCorrectAnswer ? CorrectOptionPoints : WrongOptionPoints;
            if (actualCorrectAnswer)
            {
                sharedData.WrongSelectedOptions++;
            }
            else
            {
                sharedData.RightSelectedOptions++;
            }

            tally.currQuestionScore += points;
            gameplayScreen.AddScore(points);
            tally.optionsClicked++;
            firstTimeSelected = 1;
            ShowGlow(glowPink);
            Hand.SetActive(false);
            particles.Shape = shapeTextures.Count > 0 ? shapeTextures[0] : null;
            particles.Clear();
            particles.Play();
            face.Sprite = selected;
            StartRoutine(FireNextFrame(FadeOutTrigger));
        }

        if (sharedData.InTutorial && gameplayScreen.tutorial.GettutorialPhase() is 0 or 1 && tally.optionsClicked == MaxTaps)
        {
            gameplayScreen.tutorial.MoveToNextPhase();
        }
    }

    protected override void Update()
    {
        var reveal = sharedData.InTutorial ? sharedData.timerIsZero : gameplayScreen.GetAnswerStatus();
        if (reveal && !revealed)
        {
            Reveal();
        }

        if (canNowDisplayUpdatedScore && sharedData.shouldAnimateScore && tally.emoticonAnimCalls == 0)
        {
            gameplayScreen.ShowEmoticonReaction(tally.GetCurrentQuestionScore());
            canNowDisplayUpdatedScore = false;
            tally.emoticonAnimCalls = 1;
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
        particles.Shape = shapeTextures.Count > shape ? shapeTextures[shape] : particles.Shape;
        ShowGlow(actualCorrectAnswer ? glowRed : glowGreen);
        firstTimeSelected = 2;
        StartRoutine(ScoreTransition());
    }

    private IEnumerator<Wait> ScoreTransition()
    {
        // This option's own effect plays back: with one shared trigger another option's effect could take it.
        reverseParticles.StartReversePlayback();
        yield return Wait.Until(reverseParticles.ShouldFadeIn);
        sounds.ScoreDisplaySound();
        if (!sharedData.shouldAnimateScore)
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
