using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>The next game, its prize and countdown, and the way into the live game.</summary>
public sealed partial class HomeScreen : AppScreen
{
    /// <summary>Shown under a wrong password.</summary>
    public const string WrongPasswordText = "*Please type correct password.";

    /// <summary>From this many seconds before the start the countdown text stops; the start-up clip takes over.</summary>
    public const int LastCountDownTextSecond = 24;

    /// <summary>The second before the start at which the start-up clip starts; it lasts until the start.</summary>
    public const int StartupVideoSecond = VideoClips.IntroSeconds;

    /// <summary>A player first seeing the countdown at this second or later was too late for the clip.</summary>
    public const int LateArrivalSecond = 19;

    /// <summary>Over the last seconds the ten-second group counts them in big numbers.</summary>
    public const int TenSecondCountDownFrom = VideoClips.IntroHandOverSeconds;

    private const float DropDownStep = 25;
    private const float DropDownOpen = 170;

    public bool isPrivateRoomActive;
    public int enterPasswordState;
    public bool quizStartUpVideoIsPlaying;
    public bool prizePotLoaded;
    public bool claimPrizesLoaded;

    /// <summary>The card's hint under a scheduled public game (or a private one the player has entered).</summary>
    public const string GameHint = "Stay here: the game opens by itself when it starts.";

    /// <summary>The card's hint while no game is scheduled.</summary>
    public const string NoGameHint = "The next game will be announced here.";

    /// <summary>The card's hint for a private game the player has not entered yet.</summary>
    public const string PrivateGameHint = "A private game: enter its password to join.";

    public Text timeText = null!;
    public Text gamePrize = null!;
    public Text? hint;
    public Text playerName = null!;
    public Text playerBalance = null!;
    public Text playerPoints = null!;
    public Text playerPrizes = null!;
    public Image userImage = null!;
    public Text timeRemainingCountDown = null!;
    public Element tenSecondCountDown = null!;

    /// <summary>The big-number countdown inside the ten-second group.</summary>
    public CountDownTimerScript? tenSecondCountDownTimer;

    public Button tutorialButton = null!;
    public Element dropDownUI = null!;
    public Element PrivateGameText = null!;
    public Element privateGamePopUpButton = null!;
    public InputField passwordInputField = null!;
    public Text privatePasswordErrorMessage = null!;
    public List<Element> disabledInPrivateRoom = [];
    public List<Element> enabledInPrivateRoom = [];
    public Element InvitePopUp = null!;
    public VideoPlayer? countdownVideoPlayer;

    private RoutineHandle? waitPopupRoutine;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (referenceManager is null)
        {
            // Added to an active screen before the composition root has set the registry.
            return;
        }

        referenceManager.homeController.Activate();
        StartRoutine(ActivateAtEndOfFrame());
    }

    protected override void OnDisable()
    {
        if (referenceManager is null)
        {
            return;
        }

        referenceManager.homeController.Deactivate();
        referenceManager.menuManager.ShowWaitPopUp(false, true);
        referenceManager.androidManager.CloseAllPopUps();
        StopStartupVideo();
    }

    protected override void Update()
    {
        if (prizePotLoaded && claimPrizesLoaded && GameSharedData.leaderboardCleared)
        {
            GameSharedData.loadingFinished = true;
            prizePotLoaded = false;
            claimPrizesLoaded = false;
            GameSharedData.leaderboardCleared = false;
        }
    }

    /// <summary>Shows the next game and acts on it: live switch, date, prize, countdown, private-game button.</summary>
    public void UpdateUI(int gamePrize, long startTime, bool isLive, int remainingTime, bool isPasswordProtected, Dictionary<int, GamePrize>? gamePrizes)
    {
        StartGame(isLive);
        var dateText = FormatStartTime(startTime);
        ManagePrizeRelatedUIDisplay(isPasswordProtected, remainingTime, dateText, gamePrizes);
        HandleTimeDisplay(remainingTime, dateText, gamePrize);
        GameSharedData.isLocalPasswordProtected = isPasswordProtected;
        privateGamePopUpButton.SetActive(isPasswordProtected && !isPrivateRoomActive);
        SetHint(isPasswordProtected && !isPrivateRoomActive ? PrivateGameHint : GameHint);
    }

    private void SetHint(string text)
    {
        if (hint is not null)
        {
            hint.Value = text;
        }
    }

    /// <summary>No game scheduled: the status in place of the date, no prize, no private game, an empty prize pot.</summary>
    public void UpdateUI(string status)
    {
        timeText.Value = status;
        gamePrize.Value = "";
        SetHint(NoGameHint);
        privateGamePopUpButton.SetActive(false);
        prizePotLoaded = true;
        ClearPrizePotList();
    }

    /// <summary>The start instant in the machine's time zone and culture: the day on one line, the time below.</summary>
    public static string FormatStartTime(long startTimeMs, TimeZoneInfo? zone = null, CultureInfo? culture = null)
    {
        var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(startTimeMs), zone ?? TimeZoneInfo.Local);
        var format = culture ?? CultureInfo.CurrentCulture;
        return local.ToString("dddd, dd MMMM yyyy", format) + "\n" + local.ToString("h:mm tt", format);
    }

    public void SetImage(Sprite sprite) => userImage.Sprite = sprite;

    public void SetTutorialButtonStatus(bool enabled) => tutorialButton.Interactable = enabled;

    public void OnLeaderBoardClicked() => referenceManager.menuManager.ShowLeaderboardScreen();

    public void HelpClicked() => StartRoutine(AnimateDropDownUI());

    public void OnInviteClick()
    {
        InvitePopUp.SetActive(true);
        InvitePopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

    public void InviteBackButtonClicked() => InvitePopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);

    public void HandleInviteButton() => StartRoutine(After(0.5f, referenceManager.homeController.GenerateInviteLink));

    public void HandleImageSelectButton() => referenceManager.imagePicker.ShowImagePicker();

    public void HandleLogoutButton() => referenceManager.authManager.SignOut();

    public void HandleSettings()
    {
        GameSharedData.ManageAppSoundsValue(referenceManager.userController.GetAppAudio());
        GameSharedData.ManageQuizSoundsValue(referenceManager.userController.GetQuizAudio());
    }

    public void PlayHomeScreenMusic() => MusicManager.PlayUIBgMusic();

    public void PlayClicked() => referenceManager.menuManager.SetScreen(ScreenIndex.Gameplay);

    public void SettingsClicked()
    {
    }

    public void HandlePrivateGamePopUpButton()
    {
        privatePasswordErrorMessage.Value = "";
        passwordInputField.Value = "";
        StartRoutine(After(0.1f, referenceManager.menuManager.ShowPrivateGamePopUp));
    }

    public void HandleEnterPasswordButton()
    {
        var controller = referenceManager.homeController;
        if (!string.Equals(passwordInputField.Value, controller.GetGamePassword(), StringComparison.Ordinal))
        {
            privatePasswordErrorMessage.Color = new Color(1, 0, 0, 1);
            privatePasswordErrorMessage.Value = WrongPasswordText;
            return;
        }

        if (controller.GetGameLiveStatus())
        {
            referenceManager.menuManager.HidePrivateGamePopUp();
            referenceManager.menuManager.PushScreenAfterDelay(ScreenIndex.Gameplay);
            enterPasswordState = 1;
            return;
        }

        enterPasswordState = 2;
        referenceManager.menuManager.HidePrivateGamePopUp();
        SetPRGroupDisableStatus(false);
        PrivateGameText.SetActive(false);
        UpdateCurrentPrizeType(localTemoGamePrize is not null ? CurrentPrizeType.Top3 : CurrentPrizeType.ToAll);
    }

    public void OnPrivateRoomCloseButtonTap()
    {
        SetPRGroupDisableStatus(true);
        passwordInputField.Value = "";
        timeRemainingCountDown.Value = "";
        enterPasswordState = 0;
        PrivateGameText.SetActive(true);
        UpdateCurrentPrizeType(CurrentPrizeType.None);
    }

    /// <summary>True leaves private-room mode, false enters it.</summary>
    public void SetPRGroupDisableStatus(bool value)
    {
        isPrivateRoomActive = !value;
        if (isPrivateRoomActive)
        {
            SetHint(GameHint);
        }

        foreach (var element in disabledInPrivateRoom)
        {
            if (element.Tag == Layout.Home.HomeScreenLayout.PrivateGameTag && !GameSharedData.isLocalPasswordProtected)
            {
                continue;
            }

            element.SetActive(value);
        }

        foreach (var element in enabledInPrivateRoom)
        {
            element.SetActive(!value);
        }
    }

    private void StartGame(bool isLive)
    {
        if (!isLive)
        {
            return;
        }

        if (!GameSharedData.InTutorial && !referenceManager.homeController.GetGamePasswordType())
        {
            EnterGame();
        }

        if (enterPasswordState == 2)
        {
            EnterGame();
        }
    }

    private void EnterGame()
    {
        referenceManager.menuManager.PushScreenAfterDelay(ScreenIndex.Gameplay);
        tenSecondCountDown.SetActive(false);
    }

    private void HandleTimeDisplay(int remainingTime, string dateText, int prize)
    {
        if (remainingTime is >= 1 and <= 60)
        {
            MusicManager.StopMusic();
            SetTutorialButtonStatus(false);
        }

        timeText.Value = dateText;
        gamePrize.Value = "Rs." + prize.ToString(CultureInfo.InvariantCulture);
        if (!GameSharedData.isLocalPasswordProtected || enterPasswordState == 2)
        {
            DisplayCountDownTimer(remainingTime);
        }
    }

    /// <summary>The last-minute countdown, refreshed only by the backend's updates.</summary>
    public void DisplayCountDownTimer(int t)
    {
        if (t >= LastCountDownTextSecond)
        {
            SoundManager.TimerTickSound(0);
            timeRemainingCountDown.Value = "00:00:" + t.ToString(CultureInfo.InvariantCulture);
            tenSecondCountDown.SetActive(false);
        }
        else if (t == StartupVideoSecond)
        {
            // Without a clip (no ffmpeg) the game simply starts without it.
            if (countdownVideoPlayer is { Url.Length: > 0 } player)
            {
                player.Element.SetActive(true);
                player.Play();
            }

            quizStartUpVideoIsPlaying = true;
        }
        else if (t is >= 1 and <= LateArrivalSecond && !quizStartUpVideoIsPlaying && waitPopupRoutine is not { IsRunning: true })
        {
            waitPopupRoutine = StartRoutine(ShowWaitPopupWhenLoaded());
        }

        if (t is >= 1 and <= TenSecondCountDownFrom && !tenSecondCountDown.ActiveSelf)
        {
            // Counted from here on the widget's own clock, a number a second, so no number shows twice.
            tenSecondCountDown.SetActive(true);
            tenSecondCountDownTimer?.DisplayCounter(t);
        }
    }

    private IEnumerator<Wait> ShowWaitPopupWhenLoaded()
    {
        var loading = referenceManager.menuManager.loadingPopup;
        yield return Wait.Until(() => !loading.ActiveInHierarchy);
        referenceManager.menuManager.SetWaitMessage(referenceManager.homeController.GetQuestionAskedStatus()
            ? PopupStrings.gameInProgressText
            : PopupStrings.gameAboutToStartText);
        referenceManager.menuManager.ShowWaitPopUp(true, false);
    }

    private IEnumerator<Wait> ActivateAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ApplyRemoteDistributionType();
        var size = dropDownUI.RectTransform.SizeDelta;
        dropDownUI.RectTransform.SizeDelta = new Vector2(size.X, 0);
        referenceManager.menuManager.ShowPopup("", false, true);
        Initialize();
        ManageleaderboardClearData();
        TutorialCheckOut(referenceManager.userController.GetNewUserStatus());
        DisplayPlayerDetails();
        SetTutorialButtonStatus(true);
        ManageClaimPrizesPopulation();
    }

    private void Initialize()
    {
        PrivateGameText.SetActive(false);
        CashOutUI.SetActive(false);
        tenSecondCountDown.SetActive(false);
        privateGamePopUpButton.SetActive(false);
        noPrizeMessageObj.SetActive(false);
        noPrizePotMessageObj.SetActive(true);
        SetPRGroupDisableStatus(true);
        referenceManager.menuManager.SetCalculatingResultActive(false);
        GameSharedData.isLocalPasswordProtected = false;
        GameSharedData.isPrivateGameplaySession = false;
        GameSharedData.userClaimedPrizes = 0;
        quizStartUpVideoIsPlaying = false;
        claimedCount = 0;
        enterPasswordState = 0;
        timeRemainingCountDown.Value = "";
        privatePasswordErrorMessage.Value = "";
        StopStartupVideo();
        GameSharedData.SetCurrentScreenName(Element.Name);
        SoundManager.GetSoundStatus();
        MusicManager.StopMusic();
        referenceManager.imagePicker.SetUserImage();
        referenceManager.imagePicker.DownloadAndSetUserImage();
    }

    private void StopStartupVideo()
    {
        if (countdownVideoPlayer is { } player)
        {
            player.Stop();
            player.Element.SetActive(false);
        }
    }

    private void ManageleaderboardClearData()
    {
        if (GameSharedData.leaderboardStates == loadLeaderboardStates.NOT_UPDATED)
        {
            GameSharedData.clearDataTypes = ClearDataTypes.LeaderboardPlayers;
            GameSharedData.leaderboardCleared = false;
            referenceManager.clearDataManagerReference.DestroyData();
        }
        else
        {
            GameSharedData.leaderboardCleared = true;
        }
    }

    private void TutorialCheckOut(bool isNewUser)
    {
        if (isNewUser && !GameSharedData.hasTutorialPlayed && !GameSharedData.InTutorial)
        {
            referenceManager.menuManager.SetScreen(ScreenIndex.Tutorial);
        }
    }

    private void DisplayPlayerDetails()
    {
        var user = referenceManager.userController;
        playerName.Value = user.GetUsername();
        playerBalance.Value = "Rs. " + user.GetTotalEarned().ToString(CultureInfo.InvariantCulture);
        playerPoints.Value = user.GetTotalScore().ToString(CultureInfo.InvariantCulture);
        SetPlayerClaimedPrizesCount();
    }

    private IEnumerator<Wait> AnimateDropDownUI()
    {
        var transform = dropDownUI.RectTransform;
        if (transform.SizeDelta.Y > 0)
        {
            do
            {
                transform.SizeDelta = new Vector2(transform.SizeDelta.X, transform.SizeDelta.Y - DropDownStep);
                yield return Wait.NextFrame;
            }
            while (transform.SizeDelta.Y > 0.1f);
            transform.SizeDelta = new Vector2(transform.SizeDelta.X, 0);
            yield break;
        }

        while (transform.SizeDelta.Y < DropDownOpen)
        {
            transform.SizeDelta = new Vector2(transform.SizeDelta.X, transform.SizeDelta.Y + DropDownStep);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
