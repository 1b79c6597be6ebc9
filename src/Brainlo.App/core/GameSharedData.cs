using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The state every part of one app shares without owning: flags, counters, the active screen's name and the
/// list-loading states. Set by one component, read or consumed by another on a later frame. Each app has its own;
/// the palette is fixed for all.
/// </summary>
public sealed class GameSharedData
{
    public static readonly Color redColor = new(0.98f, 0.05f, 0.10f, 1);
    public static readonly Color darkyellowColor = new(0.98f, 0.75f, 0.32f, 1);
    public static readonly Color greenColor = new(0.23f, 0.96f, 0.78f, 1);
    public static readonly Color pinkColor = new(1, 0, 1, 1);
    public static readonly Color brightyellowColor = new(0.98f, 1, 0, 1);
    public static readonly Color lightGreenTextColor = new(0.16f, 0.96f, 0.78f, 1);
    public static readonly Color lightBlueTextColor = new(0.17f, 1, 0.99f, 1);
    public static readonly Color blackColor = new(0, 0, 0, 1);
    public static readonly Color whiteColor = new(1, 1, 1, 1);

    /// <summary>Error messages on the dark panels: the red lightened until it reads there.</summary>
    public static readonly Color errorTextColor = redColor.Shade(0.5f);

    public bool InTutorial;
    public bool appSounds = true;
    public bool quizSounds = true;
    public bool hasTutorialPlayed;
    public bool shouldAnimateScore = true;
    public bool shouldIntegrateNow;
    public bool canvasShouldMoveUp;
    public bool loadingFinished;
    public bool leaderboardCleared;
    public int RightSelectedOptions = 1;
    public int WrongSelectedOptions = 1;
    public int progressMeterCount;
    public string NameOfCurrentScreen = "";
    public int userClaimedPrizes;
    public float loadingAnimDelay = 0.1f;
    public ClearDataTypes clearDataTypes = ClearDataTypes.LeaderboardPlayers;
    public loadLeaderboardStates leaderboardStates = loadLeaderboardStates.FIRST_TIME;
    public loadClaimPrizesStates populateClaimPrizesStates = loadClaimPrizesStates.FIRST_TIME;
    public bool isLocalPasswordProtected;
    public bool isPrivateGameplaySession;

    /// <summary>The question timer's time-is-up flag.</summary>
    public bool timerIsZero;

    /// <summary>Release build: hides the "DEBUG" marker and takes the production paths. Fixed for the run.</summary>
    public readonly bool isProd;

    private readonly PlayerPrefs playerPrefs;
    private readonly Func<bool> keyboardVisible;

    /// <param name="playerPrefs">The app's local storage, which <see cref="ClearPlayerPrefs"/> erases.</param>
    /// <param name="keyboardVisible">Whether the on-screen keyboard is up (the scene's input).</param>
    /// <param name="isProd">The build switch.</param>
    public GameSharedData(PlayerPrefs playerPrefs, Func<bool> keyboardVisible, bool isProd)
    {
        this.playerPrefs = playerPrefs;
        this.keyboardVisible = keyboardVisible;
        this.isProd = isProd;
    }

    public void ManageAppSoundsValue(bool value) => appSounds = value;

    public void ManageQuizSoundsValue(bool value) => quizSounds = value;

    public void SetCurrentScreenName(string name) => NameOfCurrentScreen = name;

    public string GetCurrentScreenName() => NameOfCurrentScreen;

    public bool OnKeyboardActive() => keyboardVisible();

    /// <summary>Fires "OnEnter" when the content should move up for the keyboard and "OnExit" when it comes back.</summary>
    public static void AnimateCanvas(Animator animator, bool value) => animator.SetTrigger(value ? "OnEnter" : "OnExit");

    /// <summary>Moves a screen's content up while the keyboard is visible and back when it hides.</summary>
    public void ApplyKeyboardRule(Animator animator)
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

    public void SetTimerStatus(bool value) => timerIsZero = value;

    public void ClearPlayerPrefs() => playerPrefs.DeleteAll();
}
