using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The live quiz (screen 8): each question with its options, the question timer, the reveal, the players count,
/// the total points and the player's score. Driven by the live game controller, or by the tutorial in practice.
/// </summary>
public sealed class GameplayScreen : AppScreen, IGameplayScreen
{
    public const string PopUpTrigger = "PopUp";
    public const string OptionTag = "Option";

    /// <summary>Players count the tutorial shows.</summary>
    public const string TutorialPlayersCount = "12.3k";

    /// <summary>How much the score pulse grows or shrinks the score text per frame.</summary>
    public const float ScorePulseStep = 0.4f;

    public const float ScorePulseMaxScale = 2f;

    /// <summary>Countdown values that arrived since the current question was shown, shared by every instance.</summary>
    public static int timerCallCounter;

    public int Score;
    public int displayScore;
    public Text? playerScoreDisplayer;
    public Vector3 initialPlayerScoreDisplayerScale = Vector3.One;
    public Element scoreDisplay = null!;
    public Text totalScoreText = null!;
    public Text questionBox = null!;
    public Animator textChildOfQuestion = null!;
    public Element optionsContent = null!;
    public Element optionPrefab = null!;
    public Text playerCount = null!;
    public ProgressFillerScript questionProgressFillMeter = null!;
    public Timer timer = null!;
    public float fillval;
    public float thresholdVal;
    public bool answerStatusVal;
    public int currCountDownValue;

    /// <summary>No question has been shown in this visit: the Get ready state is up and no timer runs.</summary>
    public bool awaitingFirstQuestion;

    /// <summary>The state shown before the first question.</summary>
    public GameplayGetReady? getReady;

    public Element? exitPopUp;

    /// <summary>Results, summary and ads.</summary>
    public GameplayResults results = null!;

    /// <summary>The element that holds the emoticon reaction; shown before a reaction starts.</summary>
    public Element? emoticonContainer;

    /// <summary>The tutorial while it drives this screen; set by the tutorial's wiring.</summary>
    public ITutorialPhases? tutorial;

    private RoutineHandle? pulse;
    private IPlatform? focusSource;

    protected override void OnEnable()
    {
        base.OnEnable();
        Prepare();
        if (!GameSharedData.InTutorial)
        {
            MusicManager.PlayQuizBgSound();
        }

        if (GameSharedData.isLocalPasswordProtected && !GameSharedData.InTutorial)
        {
            GameSharedData.isPrivateGameplaySession = true;
        }

        if (GameSharedData.InTutorial)
        {
            playerCount.Value = TutorialPlayersCount;
        }

        focusSource = Scene.Platform;
        focusSource.FocusChanged += OnFocusChanged;
        referenceManager.gameplayController.OnScreenShown();
    }

    protected override void OnDisable()
    {
        if (focusSource is not null)
        {
            focusSource.FocusChanged -= OnFocusChanged;
            focusSource = null;
        }

        referenceManager.gameplayController.OnScreenHidden();
    }

    /// <summary>Shows question <paramref name="questionIndex"/> of the quiz; throws when there is none.</summary>
    public void SetQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz)
    {
        ShowQuestion(questionIndex, quiz, tutorialQuestion: false);
    }

    /// <summary>A practice question: no score sync, no ad, and the time-is-up flag cleared.</summary>
    public void SetTutorialQuestion(int questionIndex, Dictionary<int, QuestionDataClass> question)
    {
        GameSharedData.SetTimerStatus(false);
        ShowQuestion(questionIndex, question, tutorialQuestion: true);
    }

    /// <summary>A countdown value: the first after a question starts its timer.</summary>
    public void SetCountdown(int countDown)
    {
        currCountDownValue = countDown;
        if (countDown <= 0 && !GameSharedData.shouldAnimateScore)
        {
            ShowScore(displayScore);
        }

        // Before any question a countdown (the last game's 0, say) would only time out an empty card.
        if (timerCallCounter == 0 && !awaitingFirstQuestion)
        {
            timer.StartCounter(true, countDown);
        }

        timerCallCounter++;
    }

    /// <summary>The tutorial's own question timer.</summary>
    public void ManageLocalTimer(int countDown) => SetCountdown(countDown);

    /// <summary>The reveal: the options mark themselves on their next frame and the player's entry is written.</summary>
    public void SetAnswer(bool answerStatus)
    {
        GameSharedData.SetTimerStatus(answerStatus);
        answerStatusVal = answerStatus;
        if (answerStatus && !GameSharedData.InTutorial)
        {
            referenceManager.gameplayController.SetPlayerPoints(Score);
        }
    }

    public bool GetAnswerStatus() => answerStatusVal;

    /// <summary>Counts a tap's points at once; the shown score follows with the emoticon reaction.</summary>
    public void AddScore(int quizScore) => Score += quizScore;

    /// <summary>Adds a question's points to the shown score (only while score animation is on).</summary>
    public void displayPlayerScore(int quizScore)
    {
        if (!GameSharedData.shouldAnimateScore)
        {
            return;
        }

        displayScore += quizScore;
        if (playerScoreDisplayer is not null)
        {
            playerScoreDisplayer.Color = Score < 0 ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1);
            StopRoutine(pulse);
            pulse = StartRoutine(PulseScore());
        }

        ShowScore(displayScore);
    }

    /// <summary>The player's points as looked up in the game: shown at once.</summary>
    public void SetPlayerPoints(int playerPoints)
    {
        Score = playerPoints;
        displayScore = playerPoints;
        ShowScore(displayScore);
    }

    public void ResetScore() => SetPlayerPoints(0);

    public string GetScore() => ConversionHelper.IntToString(Score);

    public void SetPlayersCount(int i)
    {
        playerCount.Value = FormatPlayersCount(i);
        getReady?.SetPlayersCount(i);
    }

    /// <summary>The Get ready state learns how many questions the game has.</summary>
    public void ShowGetReady(int questionCount) => getReady?.SetQuestionCount(questionCount);

    /// <summary>Up to 1000 the number, above it the thousands followed by "k".</summary>
    public static string FormatPlayersCount(int i) =>
        i <= 1000 ? ConversionHelper.IntToString(i) : ConversionHelper.IntToString(i / 1000) + "k";

    public void SetTotalPoints(int totalPoints)
    {
        if (!GameSharedData.InTutorial)
        {
            totalScoreText.Value = ConversionHelper.IntToString(totalPoints);
        }
    }

    /// <summary>The tutorial's total points.</summary>
    public void displayTotalScore(int total) => totalScoreText.Value = ConversionHelper.IntToString(total);

    public void SetThresholdPoints(int thresholdpoints) => thresholdVal = thresholdpoints;

    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon)
    {
        EndScoreReaction();
        results.SetResults(resultStatus, isCalculating, prizeWon);
    }

    public void SetResults(bool resultStatus, int prizeWon)
    {
        EndScoreReaction();
        results.SetResults(resultStatus, prizeWon);
    }

    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad) => results.SetAd(adStatus, adCountDown, ad);

    /// <summary>Opens the quiz summary; called by the celebration when its bursts are over.</summary>
    public void DisplayQuizSummary() => results.DisplayQuizSummary();

    public bool GetResultStatus() => results.resultCalculationBegin;

    public void SetResultStatus(bool value) => results.resultCalculationBegin = value;

    /// <summary>Removes every option and the question text.</summary>
    public void ResetOptionsAndQuestion()
    {
        questionBox.Value = "";
        foreach (var child in optionsContent.Children)
        {
            if (child.Tag == OptionTag && !child.IsDestroyed)
            {
                // Hidden at once so the stack lays out only the new options; removed at the end of the frame.
                child.SetActive(false);
                child.Destroy();
            }
        }
    }

    public void ResetQuestionProgressMeter()
    {
        GameSharedData.progressMeterCount = 0;
        fillval = 0;
        questionProgressFillMeter.ResetFillMeter();
    }

    /// <summary>Starts the emoticon reaction for a question's score, showing its container first.</summary>
    public void ShowEmoticonReaction(string score)
    {
        if (emoticonContainer is { ActiveSelf: false })
        {
            emoticonContainer.SetActive(true);
        }

        referenceManager.emoticonAnimManager.ShowEmoticonAnim(score);
    }

    // The sync shows the last question's points; its reaction, if still flying, must not add them again
    // (nor land on the next question's taps).
    private void EndScoreReaction()
    {
        referenceManager.emoticonAnimManager.CancelReaction();
        SyncScore();
    }

    /// <summary>Brings the shown score up to date with the counted one.</summary>
    public void SyncScore()
    {
        if (displayScore != Score)
        {
            displayScore = Score;
            ShowScore(Score);
        }
    }

    private void Prepare()
    {
        results.PrepareForVisit();
        GameSharedData.SetTimerStatus(false);
        exitPopUp?.SetActive(false);
        GameSharedData.leaderboardStates = loadLeaderboardStates.NOT_UPDATED;
        GameSharedData.SetCurrentScreenName(Element.Name);
        ResetOptionsAndQuestion();
        ResetQuestionProgressMeter();
        awaitingFirstQuestion = !GameSharedData.InTutorial;
        if (awaitingFirstQuestion)
        {
            getReady?.Show();
            textChildOfQuestion.SetTrigger(PopUpTrigger);
        }
        else
        {
            getReady?.Hide();
        }

        answerStatusVal = false;
        Score = 0;
        displayScore = 0;
        if (playerScoreDisplayer is not null)
        {
            playerScoreDisplayer.Value = "";
            initialPlayerScoreDisplayerScale = playerScoreDisplayer.Element.RectTransform.LocalScale;
        }

        SoundManager.StopSound();
        MusicManager.StopMusic();
    }

    private void ShowQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz, bool tutorialQuestion)
    {
        answerStatusVal = false;
        ResetOptionsAndQuestion();
        timer.ResetFillAmount();
        timerCallCounter = 0;
        if (!tutorialQuestion)
        {
            EndScoreReaction();
        }

        GameSharedData.shouldAnimateScore = true;
        if (!tutorialQuestion)
        {
            results.HideAdWait();
        }

        var question = quiz[questionIndex];
        awaitingFirstQuestion = false;
        getReady?.Hide();
        AdvanceProgress(questionIndex, quiz.Count, tutorialQuestion);
        questionBox.Value = question.question;
        textChildOfQuestion.SetTrigger(PopUpTrigger);
        GenerateOptions(question);
        if (!tutorialQuestion)
        {
            results.PrepareAd(question.ad);
        }
    }

    private void AdvanceProgress(int questionIndex, int quizSize, bool tutorialQuestion)
    {
        if (GameSharedData.progressMeterCount == 0)
        {
            GameSharedData.progressMeterCount = Math.Max(1, quizSize);
            if (questionIndex >= 1 && !tutorialQuestion)
            {
                // A player who joins late sees the questions already played as done.
                fillval = (fillval + (1f / GameSharedData.progressMeterCount)) * questionIndex;
                questionProgressFillMeter.SetFillMeterFull(fillval);
            }
        }

        fillval += 1f / GameSharedData.progressMeterCount;
        questionProgressFillMeter.IncreaseFillMeter(fillval);
    }

    private void GenerateOptions(QuestionDataClass question)
    {
        for (var i = 0; i < question.options.Count; i++)
        {
            var element = Element.Instantiate(optionPrefab, optionsContent);
            element.Name = "Option" + ConversionHelper.IntToString(i);
            element.Tag = OptionTag;
            element.RectTransform.SizeDelta = element.RectTransform.SizeDelta with { Y = GameplayScreenSizes.OptionHeight };
            var option = element.RequireComponent<answerInteraction>();
            option.id = i;
            option.actualCorrectAnswer = i == question.correctIndex;
            option.gameplayScreen = this;
            option.label.Value = question.options[i];
            var button = element.RequireComponent<Button>();
            button.OnClick.AddListener(option.OnOptionClick);
            if (GameSharedData.InTutorial && option.actualCorrectAnswer && tutorial?.GettutorialPhase() == 0)
            {
                button.Interactable = false;
            }

            element.SetActive(true);
        }
    }

    private void ShowScore(int value)
    {
        if (playerScoreDisplayer is not null)
        {
            playerScoreDisplayer.Value = ConversionHelper.IntToString(value);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (GameSharedData.InTutorial || !Element.ActiveInHierarchy)
        {
            return;
        }

        if (!focused)
        {
            GameSharedData.ClearPlayerPrefs();
            GameSharedData.shouldAnimateScore = false;
        }
        else
        {
            if (answerStatusVal && currCountDownValue <= 0)
            {
                ResetOptionsAndQuestion();
                ShowScore(displayScore);
                currCountDownValue = 0;
                timer.SetFillAmountFull();
                timer.SetTimerText(0);
            }

            referenceManager.menuManager.PushScreenAfterDelay(ScreenIndex.Home);
        }

        SyncScore();
    }

    private IEnumerator<Wait> PulseScore()
    {
        var transform = playerScoreDisplayer!.Element.RectTransform;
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
