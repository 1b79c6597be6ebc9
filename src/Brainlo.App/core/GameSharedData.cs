using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// Process-wide state every part of the app shares without owning: flags, counters, the active screen's name,
/// the palette and the list-loading states. Set by one component, read or consumed by another on a later frame.
/// </summary>
public static class GameSharedData
{
    public static bool InTutorial;
    public static bool appSounds = true;
    public static bool quizSounds = true;
    public static bool hasTutorialPlayed;
    public static bool shouldAnimateScore = true;
    public static bool shouldIntegrateNow;
    public static bool canvasShouldMoveUp;
    public static bool loadingFinished;
    public static bool leaderboardCleared;
    public static int RightSelectedOptions = 1;
    public static int WrongSelectedOptions = 1;
    public static int progressMeterCount;
    public static string NameOfCurrentScreen = "";
    public static int userClaimedPrizes;
    public static float loadingAnimDelay = 0.1f;
    public static ClearDataTypes clearDataTypes = ClearDataTypes.LeaderboardPlayers;
    public static loadLeaderboardStates leaderboardStates = loadLeaderboardStates.FIRST_TIME;
    public static loadClaimPrizesStates populateClaimPrizesStates = loadClaimPrizesStates.FIRST_TIME;
    public static bool isLocalPasswordProtected;
    public static bool isPrivateGameplaySession;

    /// <summary>The question timer's time-is-up flag.</summary>
    public static bool timerIsZero;

    /// <summary>Release build: hides the "DEBUG" marker and takes the production paths. Fixed for the run.</summary>
    public static bool isProd = true;

    public static readonly Color redColor = new(0.98f, 0.05f, 0.10f, 1);
    public static readonly Color darkyellowColor = new(0.98f, 0.75f, 0.32f, 1);
    public static readonly Color greenColor = new(0.23f, 0.96f, 0.78f, 1);
    public static readonly Color pinkColor = new(1, 0, 1, 1);
    public static readonly Color brightyellowColor = new(0.98f, 1, 0, 1);
    public static readonly Color lightGreenTextColor = new(0.16f, 0.96f, 0.78f, 1);
    public static readonly Color lightBlueTextColor = new(0.17f, 1, 0.99f, 1);
    public static readonly Color blackColor = new(0, 0, 0, 1);
    public static readonly Color whiteColor = new(1, 1, 1, 1);

    /// <summary>Tells whether the on-screen keyboard is up; the composition root points it at the scene's input.</summary>
    internal static Func<bool> keyboardVisible = static () => false;

    public static void ManageAppSoundsValue(bool value) => appSounds = value;

    public static void ManageQuizSoundsValue(bool value) => quizSounds = value;

    public static void SetCurrentScreenName(string name) => NameOfCurrentScreen = name;

    public static string GetCurrentScreenName() => NameOfCurrentScreen;

    public static bool OnKeyboardActive() => keyboardVisible();

    /// <summary>Fires "OnEnter" when the content should move up for the keyboard and "OnExit" when it comes back.</summary>
    public static void AnimateCanvas(Animator animator, bool value) => animator.SetTrigger(value ? "OnEnter" : "OnExit");

    /// <summary>Moves a screen's content up while the keyboard is visible and back when it hides.</summary>
    public static void ApplyKeyboardRule(Animator animator)
    {
        var visible = OnKeyboardActive();
        if (visible && !canvasShouldMoveUp)
        {
            AnimateCanvas(animator, true);
            canvasShouldMoveUp = true;
        }
        else if (!visible && canvasShouldMoveUp)
        {
            AnimateCanvas(animator, false);
            canvasShouldMoveUp = false;
        }
    }

    public static void SetTimerStatus(bool value) => timerIsZero = value;

    public static void ClearPlayerPrefs() => PlayerPrefs.DeleteAll();

    /// <summary>Puts every field back to its start value; each run of the app (and each flow test) begins here.</summary>
    internal static void ResetForNewRun(bool production)
    {
        InTutorial = false;
        appSounds = true;
        quizSounds = true;
        hasTutorialPlayed = false;
        shouldAnimateScore = true;
        shouldIntegrateNow = false;
        canvasShouldMoveUp = false;
        loadingFinished = false;
        leaderboardCleared = false;
        RightSelectedOptions = 1;
        WrongSelectedOptions = 1;
        progressMeterCount = 0;
        NameOfCurrentScreen = "";
        userClaimedPrizes = 0;
        loadingAnimDelay = 0.1f;
        clearDataTypes = ClearDataTypes.LeaderboardPlayers;
        leaderboardStates = loadLeaderboardStates.FIRST_TIME;
        populateClaimPrizesStates = loadClaimPrizesStates.FIRST_TIME;
        isLocalPasswordProtected = false;
        isPrivateGameplaySession = false;
        timerIsZero = false;
        isProd = production;
        keyboardVisible = static () => false;
    }
}
