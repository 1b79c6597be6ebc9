using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The live quiz (screen 8): each question with its options, the question timer, the reveal, the players count
/// and the total points. Driven by the live game controller, or by the tutorial in practice. The player's score,
/// the results and the ads are components of their own.
/// </summary>
public sealed class GameplayScreen : AppScreen, IGameplayScreen
{
    public const string PopUpTrigger = "PopUp";
    public const string OptionTag = "Option";

    /// <summary>Players count the tutorial shows.</summary>
    public const string TutorialPlayersCount = "12.3k";

    public required GameplayScore playerScore { get; init; }

    /// <summary>Results, summary and ads.</summary>
    public required GameplayResults results { get; init; }

    public required EmoticonAnimManager emoticonAnimManager { get; init; }
    public required MenuManager menuManager { get; init; }
    public required MusicManager musicManager { get; init; }
    public required SoundManager soundManager { get; init; }

    public required Element scoreDisplay { get; init; }
    public required Text totalScoreText { get; init; }
    public required Text questionBox { get; init; }
    public required Animator textChildOfQuestion { get; init; }
    public required Element optionsContent { get; init; }
    public required Element optionPrefab { get; init; }
    public required Text playerCount { get; init; }
    public required ProgressFillerScript questionProgressFillMeter { get; init; }
    public required Timer timer { get; init; }

    /// <summary>The whole quit confirmation, closed when a game starts.</summary>
    public required Element exitPopUp { get; init; }

    /// <summary>The element that holds the emoticon reaction; shown before a reaction starts.</summary>
    public required Element emoticonContainer { get; init; }

    /// <summary>The state shown before the first question.</summary>
    public required GameplayGetReady getReady { get; init; }

    /// <summary>The tutorial's phase, read while it drives this screen.</summary>
    public required ITutorialPhases tutorial { get; init; }

    /// <summary>Countdown values that arrived since the current question was shown.</summary>
    public int timerCallCounter;

    public float fillval;
    public float thresholdVal;
    public bool answerStatusVal;
    public int currCountDownValue;

    /// <summary>No question has been shown in this visit: the Get ready state is up and no timer runs.</summary>
    public bool awaitingFirstQuestion;

    private IPlatform? focusSource;

    /// <summary>The screen became active outside the tutorial's control: the live game controller resets and listens.</summary>
    public event Action? Shown;

    /// <summary>The screen became inactive: the live game controller resets and stops listening.</summary>
    public event Action? Hidden;

    /// <summary>The answer was revealed: the player's entry is written with these points.</summary>
    public event Action<int>? AnswerRevealed;

    /// <summary>The points counted so far.</summary>
    public int Score => playerScore.Score;

    protected override void OnEnable()
    {
        base.OnEnable();
        Prepare();
        if (!sharedData.InTutorial)
        {
            musicManager.PlayQuizBgSound();
        }

        if (sharedData.isLocalPasswordProtected && !sharedData.InTutorial)
        {
            sharedData.isPrivateGameplaySession = true;
        }

        if (sharedData.InTutorial)
        {
            playerCount.Value = TutorialPlayersCount;
        }

        focusSource = Scene.Platform;
        focusSource.FocusChanged += OnFocusChanged;
        Shown?.Invoke();
    }

    protected override void OnDisable()
    {
        if (focusSource is not null)
        {
            focusSource.FocusChanged -= OnFocusChanged;
            focusSource = null;
        }

        Hidden?.Invoke();
    }

    /// <summary>Shows question <paramref name="questionIndex"/> of the quiz; throws when there is none.</summary>
    public void SetQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz)
    {
        ShowQuestion(questionIndex, quiz, tutorialQuestion: false);
    }

    /// <summary>A practice question: no score sync, no ad, and the time-is-up flag cleared.</summary>
    public void SetTutorialQuestion(int questionIndex, Dictionary<int, QuestionDataClass> question)
    {
        sharedData.SetTimerStatus(false);
        ShowQuestion(questionIndex, question, tutorialQuestion: true);
    }

    /// <summary>A countdown value: the first after a question starts its timer.</summary>
    public void SetCountdown(int countDown)
    {
        currCountDownValue = countDown;
        if (countDown <= 0 && !sharedData.shouldAnimateScore)
        {
            playerScore.ShowDisplayedScore();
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
        sharedData.SetTimerStatus(answerStatus);
        answerStatusVal = answerStatus;
        if (answerStatus && !sharedData.InTutorial)
        {
            this.LogProgress("Answer revealed");
            AnswerRevealed?.Invoke(playerScore.Score);
        }
    }

    public bool GetAnswerStatus() => answerStatusVal;

    /// <summary>Counts a tap's points at once; the shown score follows with the emoticon reaction.</summary>
    public void AddScore(int quizScore) => playerScore.AddScore(quizScore);

    /// <summary>Adds a question's points to the shown score (only while score animation is on).</summary>
    public void displayPlayerScore(int quizScore) => playerScore.displayPlayerScore(quizScore);

    /// <summary>The player's points as looked up in the game: shown at once.</summary>
    public void SetPlayerPoints(int playerPoints) => playerScore.SetPlayerPoints(playerPoints);

    public void ResetScore() => SetPlayerPoints(0);

    public string GetScore() => playerScore.GetScore();

    public void SetPlayersCount(int i)
    {
        playerCount.Value = FormatPlayersCount(i);
        getReady.SetPlayersCount(i);
        this.LogProgress("Players in the game: " + ConversionHelper.IntToString(i));
    }

    /// <summary>The Get ready state learns how many questions the game has.</summary>
    public void ShowGetReady(int questionCount) => getReady.SetQuestionCount(questionCount);

    /// <summary>Up to 1000 the number, above it the thousands followed by "k".</summary>
    public static string FormatPlayersCount(int i) =>
        i <= 1000 ? ConversionHelper.IntToString(i) : ConversionHelper.IntToString(i / 1000) + "k";

    public void SetTotalPoints(int totalPoints)
    {
        if (!sharedData.InTutorial)
        {
            totalScoreText.Value = ConversionHelper.IntToString(totalPoints);
        }
    }

    /// <summary>The tutorial's total points.</summary>
    public void displayTotalScore(int total) => totalScoreText.Value = ConversionHelper.IntToString(total);

    public void SetThresholdPoints(int thresholdpoints) => thresholdVal = thresholdpoints;

    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon)
    {
        EndScoreReaction(resultStatus);
        results.SetResults(resultStatus, isCalculating, prizeWon, thresholdVal);
    }

    public void SetResults(bool resultStatus, int prizeWon)
    {
        EndScoreReaction(resultStatus);
        results.SetResults(resultStatus, prizeWon, thresholdVal);
    }

    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad) => results.SetAd(adStatus, adCountDown, ad);

    /// <summary>Opens the quiz summary; called when the celebration's bursts are over.</summary>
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
        sharedData.progressMeterCount = 0;
        fillval = 0;
        questionProgressFillMeter.ResetFillMeter();
    }

    /// <summary>Starts the emoticon reaction for a question's score, showing its container first.</summary>
    public void ShowEmoticonReaction(string score)
    {
        if (!emoticonContainer.ActiveSelf)
        {
            emoticonContainer.SetActive(true);
        }

        emoticonAnimManager.ShowEmoticonAnim(score);
    }

    /// <summary>Brings the shown score up to date with the counted one.</summary>
    public void SyncScore() => playerScore.SyncScore();

    // The sync shows the last question's points; its reaction, if still flying, must not add them again
    // (nor land on the next question's taps).
    private void EndScoreReaction(bool resultsBegin = false)
    {
        // Results beginning end the reaction with its points, as the reaction itself would at its next check.
        if (resultsBegin)
        {
            emoticonAnimManager.ResetValueAndUpdateScore();
        }

        emoticonAnimManager.CancelReaction();
        SyncScore();
    }

    private void Prepare()
    {
        results.PrepareForVisit();
        sharedData.SetTimerStatus(false);
        exitPopUp.SetActive(false);
        sharedData.leaderboardStates = loadLeaderboardStates.NOT_UPDATED;
        sharedData.SetCurrentScreenName(Element.Name);
        ResetOptionsAndQuestion();
        ResetQuestionProgressMeter();
        awaitingFirstQuestion = !sharedData.InTutorial;
        if (awaitingFirstQuestion)
        {
            getReady.Show();
            textChildOfQuestion.SetTrigger(PopUpTrigger);
        }
        else
        {
            getReady.Hide();
        }

        answerStatusVal = false;
        playerScore.PrepareForVisit();
        soundManager.StopSound();
        musicManager.StopMusic();
    }

    private void ShowQuestion(int questionIndex, Dictionary<int, QuestionDataClass> quiz, bool tutorialQuestion)
    {
        answerStatusVal = false;
        ResetOptionsAndQuestion();
        timer.ClearForNewQuestion();
        timerCallCounter = 0;
        if (!tutorialQuestion)
        {
            EndScoreReaction();
        }

        sharedData.shouldAnimateScore = true;
        if (!tutorialQuestion)
        {
            results.HideAdWait();
        }

        var question = quiz[questionIndex];
        awaitingFirstQuestion = false;
        getReady.Hide();
        AdvanceProgress(questionIndex, quiz.Count, tutorialQuestion);
        questionBox.Value = question.question;
        textChildOfQuestion.SetTrigger(PopUpTrigger);
        GenerateOptions(question);
        if (!tutorialQuestion)
        {
            results.PrepareAd(question.ad);
        }

        this.LogProgress("Question " + ConversionHelper.IntToString(questionIndex + 1) + " of " + ConversionHelper.IntToString(quiz.Count) + " shown");
    }

    private void AdvanceProgress(int questionIndex, int quizSize, bool tutorialQuestion)
    {
        if (sharedData.progressMeterCount == 0)
        {
            sharedData.progressMeterCount = Math.Max(1, quizSize);
            if (questionIndex >= 1 && !tutorialQuestion)
            {
                // A player who joins late sees the questions already played as done.
                fillval = (fillval + (1f / sharedData.progressMeterCount)) * questionIndex;
                questionProgressFillMeter.SetFillMeterFull(fillval);
            }
        }

        fillval += 1f / sharedData.progressMeterCount;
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
            option.label.Value = question.options[i];
            var button = element.RequireComponent<Button>();
            button.OnClick.AddListener(option.OnOptionClick);
            if (sharedData.InTutorial && option.actualCorrectAnswer && tutorial.GettutorialPhase() == 0)
            {
                button.Interactable = false;
            }

            element.SetActive(true);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (sharedData.InTutorial || !Element.ActiveInHierarchy)
        {
            return;
        }

        if (!focused)
        {
            sharedData.ClearPlayerPrefs();
            sharedData.shouldAnimateScore = false;
        }
        else
        {
            if (answerStatusVal && currCountDownValue <= 0)
            {
                ResetOptionsAndQuestion();
                playerScore.ShowDisplayedScore();
                currCountDownValue = 0;
                timer.SetFillAmountFull();
                timer.SetTimerText(0);
            }

            menuManager.PushScreenAfterDelay(ScreenIndex.Home);
        }

        SyncScore();
    }
}
