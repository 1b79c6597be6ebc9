using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// The home screen's next-game card: the date, the prize or prize pot, the hint, the last-minute countdown with
/// the start-up clip and the late-arrival wait, and the way into the game when it goes live.
/// </summary>
public sealed class NextGameCard : Component
{
    /// <summary>The card's hint under a scheduled public game (or a private one the player has entered).</summary>
    public const string GameHint = "Stay here: the game opens by itself when it starts.";

    /// <summary>The card's hint while no game is scheduled.</summary>
    public const string NoGameHint = "The next game will be announced here.";

    /// <summary>The card's hint for a private game the player has not entered yet.</summary>
    public const string PrivateGameHint = "A private game: enter its password to join.";

    /// <summary>How long after the tap the prize pot appears.</summary>
    public const float PrizePotDelaySeconds = 0.1f;

    /// <summary>From this many seconds before the start the countdown text stops; the start-up clip takes over.</summary>
    public const int LastCountDownTextSecond = 24;

    /// <summary>The second before the start at which the start-up clip starts; it lasts until the start.</summary>
    public const int StartupVideoSecond = VideoClips.IntroSeconds;

    /// <summary>A player first seeing the countdown at this second or later was too late for the clip.</summary>
    public const int LateArrivalSecond = 19;

    /// <summary>Over the last seconds the ten-second group counts them in big numbers.</summary>
    public const int TenSecondCountDownFrom = VideoClips.IntroHandOverSeconds;

    public required GameSharedData sharedData { get; init; }
    public required HomeController homeController { get; init; }
    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required MusicManager musicManager { get; init; }
    public required SoundManager soundManager { get; init; }
    public required PrivateGame privateGame { get; init; }
    public required PrizePictures prizePictures { get; init; }

    public required Text timeText { get; init; }
    public required Text gamePrize { get; init; }
    public required Text hint { get; init; }
    public required Text timeRemainingCountDown { get; init; }
    public required Element tenSecondCountDown { get; init; }

    /// <summary>The big-number countdown inside the ten-second group.</summary>
    public required CountDownTimerScript tenSecondCountDownTimer { get; init; }

    /// <summary>The prize panels: 0 prize to all, 1 the top three.</summary>
    public required IReadOnlyList<Element> prizeTypes { get; init; }

    public required Element prizePotContentGroup { get; init; }
    public required Element prizeInPotPrefab { get; init; }
    public required Element noPrizePotMessageObj { get; init; }

    /// <summary>The start-up clip played at 22 seconds to go.</summary>
    public required VideoPlayer countdownVideoPlayer { get; init; }

    public bool quizStartUpVideoIsPlaying;
    public bool prizePotLoaded;
    public Dictionary<int, GamePrize>? localTemoGamePrize;
    public CurrentPrizeType currentPrizeType;

    private RoutineHandle? waitPopupRoutine;

    /// <summary>The last minute before a game is running; the tutorial may not start now.</summary>
    public event Action? LastMinute;

    /// <summary>A visit starts with no countdown, no clip and an empty prize pot notice.</summary>
    public void ResetForVisit()
    {
        tenSecondCountDown.SetActive(false);
        noPrizePotMessageObj.SetActive(true);
        quizStartUpVideoIsPlaying = false;
        timeRemainingCountDown.Value = "";
        StopStartupVideo();
    }

    /// <summary>The announced game, as the home data controller parsed it.</summary>
    public void OnNextGameChanged(HomeData game) => UpdateUI(game.GetGamePrize(), game.GetStartTime(), game.GetGameLiveStatus(),
        game.GetRemainingTime(), game.GetPasswordType(), game.GetGamePrizeDict());

    /// <summary>Shows the next game and acts on it: live switch, date, prize, countdown, private-game button.</summary>
    public void UpdateUI(int gamePrize, long startTime, bool isLive, int remainingTime, bool isPasswordProtected, Dictionary<int, GamePrize>? gamePrizes)
    {
        StartGame(isLive, isPasswordProtected);
        var dateText = FormatStartTime(startTime);
        ManagePrizeRelatedUIDisplay(isPasswordProtected, remainingTime, dateText, gamePrizes);
        HandleTimeDisplay(remainingTime, dateText, gamePrize);
        sharedData.isLocalPasswordProtected = isPasswordProtected;
        privateGame.ShowEntryButton(isPasswordProtected);
        SetHint(isPasswordProtected && !privateGame.isPrivateRoomActive ? PrivateGameHint : GameHint);
    }

    /// <summary>No game scheduled: the status in place of the date, no prize, no private game, an empty prize pot.</summary>
    public void UpdateUI(string status)
    {
        timeText.Value = status;
        gamePrize.Value = "";
        SetHint(NoGameHint);
        privateGame.ShowEntryButton(false);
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

    /// <summary>The private room was entered: the game is the player's now, with its prizes.</summary>
    public void OnRoomEntered()
    {
        SetHint(GameHint);
        UpdateCurrentPrizeType(localTemoGamePrize is not null ? CurrentPrizeType.Top3 : CurrentPrizeType.ToAll);
    }

    /// <summary>The private room was left: no countdown and no prizes for a game the player is out of.</summary>
    public void OnRoomLeft()
    {
        timeRemainingCountDown.Value = "";
        UpdateCurrentPrizeType(CurrentPrizeType.None);
    }

    public CurrentPrizeType GetCurrentPrizeType() => currentPrizeType;

    public Dictionary<int, GamePrize>? GetGamePrizesDictionary() => localTemoGamePrize;

    public void UpdateCurrentPrizeType(CurrentPrizeType type)
    {
        currentPrizeType = type;
        if (prizeTypes.Count >= 2)
        {
            prizeTypes[0].SetActive(type == CurrentPrizeType.ToAll);
            prizeTypes[1].SetActive(type == CurrentPrizeType.Top3);
        }
    }

    /// <summary>Chooses the prize panel and the private-game notice for one update, then builds the prize pot.</summary>
    public void ManagePrizeRelatedUIDisplay(bool isPasswordProtected, int remainingTime, string dateText, Dictionary<int, GamePrize>? gamePrizes)
    {
        var kind = gamePrizes is not null ? CurrentPrizeType.Top3 : CurrentPrizeType.ToAll;
        localTemoGamePrize = gamePrizes;
        var inRoom = privateGame.isPrivateRoomActive;
        if (isPasswordProtected && remainingTime == 0)
        {
            UpdateCurrentPrizeType(inRoom ? kind : CurrentPrizeType.None);
            privateGame.ShowNotice(!inRoom);
        }
        else if (inRoom || !isPasswordProtected)
        {
            UpdateCurrentPrizeType(kind);
            privateGame.ShowNotice(false);
        }

        if (gamePrizes is not null)
        {
            PopulatePrizePot(dateText, gamePrizes);
        }
        else
        {
            prizePotLoaded = true;
        }
    }

    /// <summary>Rebuilds the prize pot only for a game not shown yet, told apart by its date text.</summary>
    public void PopulatePrizePot(string dateText, Dictionary<int, GamePrize> gamePrizes)
    {
        noPrizePotMessageObj.SetActive(false);
        if (timeText.Value != dateText)
        {
            ClearPrizePotList();
            var position = 1;
            foreach (var prize in gamePrizes.Values)
            {
                var row = Element.Instantiate(prizeInPotPrefab, prizePotContentGroup);
                row.RectTransform.LocalScale = Vector3.One;
                row.SetActive(true);
                var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
                texts[0].Value = position.ToString(CultureInfo.InvariantCulture);
                texts[1].Value = prize.GetPrizeName();
                if (prize.GetPrizeImage().Length > 0 && row.TryFind("PictureFrame/Picture")?.GetComponent<Image>() is { } picture)
                {
                    prizePictures.LoadPrizeImage(picture, prize.GetPrizeImage());
                }

                position++;
            }
        }

        prizePotLoaded = true;
    }

    public void ClearPrizePotList() => ClearDataManager.DestroyRows(prizePotContentGroup);

    public void PrizePotButtonTapped()
    {
        if (Input.TouchCount == 1)
        {
            StartRoutine(ShowPrizePotSoon());
        }
    }

    /// <summary>The last-minute countdown, refreshed only by the backend's updates.</summary>
    public void DisplayCountDownTimer(int t)
    {
        if (t >= LastCountDownTextSecond)
        {
            soundManager.TimerTickSound(0);
            timeRemainingCountDown.Value = "00:00:" + t.ToString(CultureInfo.InvariantCulture);
            tenSecondCountDown.SetActive(false);
            this.LogProgress("Countdown shows " + timeRemainingCountDown.Value);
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
            tenSecondCountDownTimer.DisplayCounter(t);
        }
    }

    /// <summary>Stops and hides the start-up clip.</summary>
    public void StopStartupVideo()
    {
        countdownVideoPlayer.Stop();
        countdownVideoPlayer.Element.SetActive(false);
    }

    private void SetHint(string text) => hint.Value = text;

    private void StartGame(bool isLive, bool isPasswordProtected)
    {
        if (!isLive)
        {
            return;
        }

        if (!sharedData.InTutorial && !isPasswordProtected)
        {
            EnterGame();
        }

        if (privateGame.enterPasswordState == 2)
        {
            EnterGame();
        }
    }

    private void EnterGame()
    {
        menuManager.PushScreenAfterDelay(ScreenIndex.Gameplay);
        tenSecondCountDown.SetActive(false);
    }

    private void HandleTimeDisplay(int remainingTime, string dateText, int prize)
    {
        if (remainingTime is >= 1 and <= 60)
        {
            musicManager.StopMusic();
            LastMinute?.Invoke();
        }

        timeText.Value = dateText;
        gamePrize.Value = "Rs." + prize.ToString(CultureInfo.InvariantCulture);
        if (!sharedData.isLocalPasswordProtected || privateGame.enterPasswordState == 2)
        {
            DisplayCountDownTimer(remainingTime);
        }
    }

    private IEnumerator<Wait> ShowWaitPopupWhenLoaded()
    {
        var loading = popups.loadingPopup;
        yield return Wait.Until(() => !loading.ActiveInHierarchy);
        popups.SetWaitMessage(homeController.GetQuestionAskedStatus() ? PopupStrings.gameInProgressText : PopupStrings.gameAboutToStartText);
        popups.ShowWaitPopUp(true, false);
    }

    private IEnumerator<Wait> ShowPrizePotSoon()
    {
        yield return Wait.Seconds(PrizePotDelaySeconds);
        popups.ShowPrizePotPopUp();
    }
}
