using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>
/// Runs the first-run tutorial on the real gameplay screen: guide sentences one at a time, advanced by the continue
/// control, three practice questions played with the normal options, a points card after each, then the last
/// sentences over the home screen. Lives on the tutorial's layer, active only while a run goes on, so its timed
/// steps end with it.
/// </summary>
public sealed class TutorialManager1 : Component
{
    /// <summary>What the total-points display reads throughout the tutorial.</summary>
    public const int TutorialTotalPoints = 9;

    public const float FirstGuideSeconds = 1f;
    public const float QuizPauseSeconds = 0.5f;
    public const float PointsBoxSeconds = 7f;
    public const float HomeGuideSeconds = 0.5f;
    public const int LastQuestionSeconds = 10;

    public const string FirstQuestionPoints = "Hurray! You have successfully eliminated all the incorrect options. You get 3 points!";

    // The sentence counts at which the run changes course; they follow the authored list's roles.
    private const int QuestionOneAt = 3;
    private const int QuestionOnePlayAt = 6;
    private const int StepTwoAt = 7;
    private const int QuestionTwoAt = 9;
    private const int QuestionThreeAt = 14;
    private const int HomeAt = 16;
    private const int QuizBox = 3;

    public required GameSharedData sharedData { get; init; }
    public required TutorialGuides tutorialguides { get; init; }

    /// <summary>The guide layer, parent of every guide card; while shown it is the continue control.</summary>
    public required Element popUpsGroup { get; init; }

    /// <summary>The guide cards' texts in layout order; each card is the text's container, shown and hidden.</summary>
    public required IReadOnlyList<Text> popups { get; init; }

    public required IReadOnlyList<Element> boxes { get; init; }
    public required Button breakButton { get; init; }
    public required Element skipTutorialButton { get; init; }

    /// <summary>The two-step indicator: 0 for the first part, 1 from the second phase on.</summary>
    public required IReadOnlyList<Element> progressBars { get; init; }

    public required TutorialQuizManager quizManager { get; init; }
    public required TutorialProgress progress { get; init; }
    public required GameplayScreen gameplayScreen { get; init; }
    public required MenuManager menuManager { get; init; }
    public required IPlayerProfile userController { get; init; }

    /// <summary>The current question's taps, which the points card reports.</summary>
    public required AnswerTally tally { get; init; }

    public Queue<string> guidesQueue = new();
    public int popUpsIndex;
    public int sentencesDisplayed;

    public TutorialPhases phasesEnum => progress.phasesEnum;

    protected override void OnEnable()
    {
        gameplayScreen.displayTotalScore(TutorialTotalPoints);

        // A new player learns the game once before skipping is offered.
        skipTutorialButton.SetActive(!userController.GetNewUserStatus() || sharedData.hasTutorialPlayed);
        ShowGuides(false);
    }

    public void StartTutorial()
    {
        progress.phasesEnum = TutorialPhases.FirstPhase;
        guidesQueue = new Queue<string>();
        sharedData.InTutorial = true;
        progress.SetTimerAndTutorialPhase((int)TutorialPhases.FirstPhase, true);
        menuManager.PushScreenAfterDelay(ScreenIndex.Gameplay);
        AddDataNeededForTutorial();
        foreach (var sentence in tutorialguides.sentences)
        {
            guidesQueue.Enqueue(sentence);
        }

        StartRoutine(ShowFirstGuide());
        gameplayScreen.ResetScore();
        gameplayScreen.ResetOptionsAndQuestion();
    }

    /// <summary>The continue control: the next sentence, and what the run does at that point.</summary>
    public void ManagePopups()
    {
        var n = sentencesDisplayed;
        var p = popUpsIndex;
        gameplayScreen.displayTotalScore(TutorialTotalPoints);
        if (guidesQueue.Count == 0)
        {
            FinishTutorial();
            return;
        }

        this.LogProgress("Tutorial sentence " + ConversionHelper.IntToString(n + 1) + " shown");
        RunPhaseAction(n);
        if (n == StepTwoAt)
        {
            boxes[p - 1].SetActive(true);
            progressBars[0].SetActive(false);
            progressBars[1].SetActive(true);
            boxes[p].SetActive(false);
            popups[p - 1].Value = guidesQueue.Dequeue();
        }
        else
        {
            popups[p].Value = guidesQueue.Dequeue();
            boxes[p].SetActive(true);
        }

        if (p <= 0)
        {
            sentencesDisplayed = n + 1;
            popUpsIndex = p + 1;
        }
        else if (n == StepTwoAt)
        {
            sentencesDisplayed = n + 1;
            popUpsIndex = p < QuizBox ? p + 1 : p;
        }
        else
        {
            boxes[p - 1].SetActive(false);
            sentencesDisplayed = n + 1;
            popUpsIndex = p >= QuizBox && sentencesDisplayed < HomeAt ? p : p + 1;
        }
    }

    /// <summary>Ends the run early: home, without counting the tutorial as played.</summary>
    public void OnSkipTutorial()
    {
        HideBox(popUpsIndex - 1);
        HideBox(popUpsIndex);
        quizManager.resetTutorialQuizParams();
        ResetTutorialValues();
        menuManager.PushScreenAfterDelay(ScreenIndex.Home);
        menuManager.DisableTutorial();
    }

    /// <summary>A practice question was played: its points card follows once the options have shown their results.</summary>
    public void OnPhaseAdvanced(TutorialPhases phase) => StartRoutine(DelayBeforeNextPhase(PointsText(phase)));

    /// <summary>The points card's words after the question that led to <paramref name="phase"/>.</summary>
    public string PointsText(TutorialPhases phase) => phase == TutorialPhases.SecondPhase
        ? FirstQuestionPoints
        : "You got " + tally.GetCurrentQuestionScore() + " points because you selected "
            + ConversionHelper.IntToString(sharedData.RightSelectedOptions) + " correct options and "
            + ConversionHelper.IntToString(sharedData.WrongSelectedOptions) + " incorrect option";

    private void RunPhaseAction(int n)
    {
        switch (progress.phasesEnum)
        {
            case TutorialPhases.FirstPhase when n == QuestionOneAt:
                StartRoutine(QuizDelayBtwPopUps());
                break;
            case TutorialPhases.FirstPhase when n == QuestionOnePlayAt:
                ShowGuides(false);
                break;
            case TutorialPhases.SecondPhase:
                ShowGuides(true);
                if (n == QuestionTwoAt)
                {
                    ShowGuides(false);
                    DisplayQuestion();
                }

                break;
            case TutorialPhases.ThirdPhase when n == QuestionThreeAt:
                ShowGuides(false);
                DisplayQuestion();
                gameplayScreen.ManageLocalTimer(LastQuestionSeconds);
                break;
            case TutorialPhases.FourthPhase when n == HomeAt:
                menuManager.PushScreenAfterDelay(ScreenIndex.Home);
                ShowGuides(false);
                StartRoutine(ShowGuidesAfter(HomeGuideSeconds));
                break;
        }
    }

    private void AddDataNeededForTutorial()
    {
        // A second run in the same process builds the questions from key 0 again.
        quizManager.resetTutorialQuizParams();
        quizManager.InitializeDictionary("What is the color of Pakistan's flag?", ["Red and White", "Green and White", "Blue and White", "Green and Yellow"], 1);
        quizManager.InitializeDictionary("Pakistan won the first ever Hockey World Cup in the year?", ["1971", "1964", "1979", "1983"], 0);
        quizManager.InitializeDictionary("How much salary per month did Quaid-e-Azam Muhammad Ali Jinnah take as the Governor General of Pakistan?", ["Rs 1", "Rs 100", "Rs 467", "Rs 1000"], 0);
    }

    private void DisplayQuestion()
    {
        gameplayScreen.SetTutorialQuestion(quizManager.tutorialQuestionCounter, quizManager.tutorialquiz);
        quizManager.tutorialQuestionCounter++;
    }

    private void FinishTutorial()
    {
        quizManager.resetTutorialQuizParams();
        HideBox(popUpsIndex - 1);
        if (userController.GetNewUserStatus())
        {
            sharedData.hasTutorialPlayed = true;
        }

        ResetTutorialValues();
        menuManager.DisableTutorial();
        this.LogProgress("Tutorial finished");
    }

    private void ResetTutorialValues()
    {
        popUpsIndex = 0;
        sentencesDisplayed = 0;
        progressBars[0].SetActive(true);
        progressBars[1].SetActive(false);
        gameplayScreen.ResetScore();
        sharedData.InTutorial = false;
        sharedData.SetTimerStatus(false);
        gameplayScreen.ResetQuestionProgressMeter();
        gameplayScreen.ResetOptionsAndQuestion();
        guidesQueue.Clear();
    }

    // The guide layer is the continue control: a tap while it is hidden lands on what is under it.
    private void ShowGuides(bool shown)
    {
        if (popUpsGroup.ActiveSelf != shown)
        {
            popUpsGroup.SetActive(shown);
            this.LogProgress(shown ? "Tutorial guides shown" : "Tutorial guides hidden");
        }
    }

    private void HideBox(int index)
    {
        if (index >= 0 && index < boxes.Count)
        {
            boxes[index].SetActive(false);
        }
    }

    private IEnumerator<Wait> ShowFirstGuide()
    {
        yield return Wait.Seconds(FirstGuideSeconds);

        // The gameplay screen emptied its score when it was entered after the start; the guide talks about it.
        gameplayScreen.ResetScore();
        ManagePopups();
        ShowGuides(true);
    }

    // Question 1 comes up alone; the sentence placed with it appears half a second later.
    private IEnumerator<Wait> QuizDelayBtwPopUps()
    {
        breakButton.Interactable = false;
        ShowGuides(false);
        DisplayQuestion();
        yield return Wait.Seconds(QuizPauseSeconds);
        breakButton.Interactable = true;
        ShowGuides(true);
    }

    private IEnumerator<Wait> DelayBeforeNextPhase(string text)
    {
        yield return Wait.Seconds(PointsBoxSeconds);
        popups[popUpsIndex].Value = text;
        ShowGuides(true);
    }

    private IEnumerator<Wait> ShowGuidesAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ShowGuides(true);
    }
}
