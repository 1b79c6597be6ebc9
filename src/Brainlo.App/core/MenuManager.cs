using Brainlo.App.Layout;
using Brainlo.App.Tutorial;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The navigator: exactly one screen shown at a time, chosen by index, and the shared popups. Screen switches
/// requested by the Show operations happen on the next frame, in the order requested.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>How long a timed popup stays up.</summary>
    public const float PopupSeconds = 2f;

    public ReferenceManager referenceManager = null!;
    public Element tutorialManager = null!;
    public List<Element> allScreens = [];
    public Stack<Element> screens = new();
    public Element overlayImage = null!;
    public Element textPopup = null!;
    public Text popupText = null!;
    public Element wifiPopup = null!;
    public Element loadingPopup = null!;
    public Element updateAppPopup = null!;
    public Element guestUserWarningPopUp = null!;
    public Element detailsPopUp = null!;
    public Element PrizePotPopUp = null!;
    public Element leaderboardOverlay = null!;
    public Element claimPrizesOverlay = null!;
    public Element calculatingResult = null!;
    public Element waitMsgPopUp = null!;

    /// <summary>The wait popup's message.</summary>
    public Text? waitMsgText;

    public Element calculatingPopUp = null!;
    public Element privateGamePopUp = null!;
    public Animator imagePickerAnimator = null!;
    public int functionCalls;

    /// <summary>The screen on top of the stack: the one shown.</summary>
    public Element? CurrentScreen => screens.Count > 0 ? screens.Peek() : null;

    protected override void Start()
    {
        foreach (var popup in new[] { overlayImage, textPopup, wifiPopup, loadingPopup, updateAppPopup, privateGamePopUp, guestUserWarningPopUp, detailsPopUp, PrizePotPopUp })
        {
            popup.SetActive(false);
        }

        imagePickerAnimator.SetTrigger(PopupAnimations.Hide);
        foreach (var screen in allScreens)
        {
            screen.SetActive(false);
        }

        SetScreen(ScreenIndex.Launch);
    }

    public void SetScreen(int screenIndex)
    {
        if (screens.Count > 0)
        {
            screens.Peek().SetActive(false);
        }

        screens = new Stack<Element>();
        screens.Push(allScreens[screenIndex]);
        HidePopup();
        screens.Peek().SetActive(true);
    }

    public void ShowGetStartedScreen() => PushScreenAfterDelay(ScreenIndex.GetStarted);

    public void PushLoginScreen() => PushScreenAfterDelay(ScreenIndex.Login);

    public void ShowVerifyScreen() => PushScreenAfterDelay(ScreenIndex.Verify);

    public void ShowProfileSetupScreen() => PushScreenAfterDelay(ScreenIndex.ProfileSetup);

    public void ShowHomeScreen() => PushScreenAfterDelay(ScreenIndex.Home);

    public void ShowGameplayScreen() => PushScreenAfterDelay(ScreenIndex.Gameplay);

    public void ShowGameLeaderboard() => PushScreenAfterDelay(ScreenIndex.GameLeaderboard);

    public void ShowLeaderboardScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Leaderboard));

    public void ShowSettingScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Settings));

    public void ShowFaqScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Faq));

    public void ShowContactUsScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.ContactUs));

    public void ShowCreditScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Credits));

    public void ShowTutorialScreen() => SetScreen(ScreenIndex.Tutorial);

    /// <summary>Switches to any screen on the next frame.</summary>
    public void PushScreenAfterDelay(int index) => StartRoutine(SwitchNextFrame(index));

    public void EnableTutorial() => WithOneTouch(() =>
    {
        tutorialManager.SetActive(true);
        tutorialManager.GetComponent<TutorialManager>()?.StartTutorial();
    });

    public void DisableTutorial() => tutorialManager.SetActive(false);

    public void ShowPopup(string text, bool hide, bool overlayImage)
    {
        if (overlayImage)
        {
            this.overlayImage.SetActive(true);
        }

        if (hide)
        {
            // Not cancelled by later popups: it hides whatever of them is up when it fires.
            StartRoutine(HideAfter(PopupSeconds));
        }

        if (text.Length == 0)
        {
            GameSharedData.loadingAnimDelay = 0.15f;
            loadingPopup.SetActive(true);
            return;
        }

        popupText.Value = text;
        textPopup.SetActive(true);
    }

    public void HidePopup()
    {
        overlayImage.SetActive(false);
        loadingPopup.SetActive(false);
        textPopup.SetActive(false);
    }

    public void ShowOverlayImage() => overlayImage.SetActive(true);

    public void ShowLoadingPopup() => loadingPopup.SetActive(true);

    public void HideLoadingPopUp()
    {
        loadingPopup.SetActive(false);
        leaderboardOverlay.SetActive(false);
        claimPrizesOverlay.SetActive(false);
        overlayImage.SetActive(false);
    }

    public void DisplayLoadingForOtherPopUps(bool leaderOverlayImage, bool claimPrizeOverlayImage)
    {
        if (leaderOverlayImage)
        {
            leaderboardOverlay.SetActive(true);
        }
        else if (claimPrizeOverlayImage)
        {
            claimPrizesOverlay.SetActive(true);
        }

        GameSharedData.loadingAnimDelay = 0.1f;
        loadingPopup.SetActive(true);
    }

    public void ShowWaitPopUp(bool showOverlay, bool hide)
    {
        if (showOverlay)
        {
            // Asked again at every countdown second: popping in each time made it flicker.
            var shown = waitMsgPopUp.ActiveSelf;
            waitMsgPopUp.SetActive(true);
            overlayImage.SetActive(true);
            if (!shown)
            {
                Fire(waitMsgPopUp, PopupAnimations.Animate);
            }
        }
        else if (hide)
        {
            Fire(waitMsgPopUp, PopupAnimations.Default);
            overlayImage.SetActive(false);
            waitMsgPopUp.SetActive(false);
        }
    }

    /// <summary>Words the wait popup for where the game is.</summary>
    public void SetWaitMessage(string message)
    {
        if (waitMsgText is not null)
        {
            waitMsgText.Value = message;
        }
    }

    public void ShowCalculatingPopUp(bool showOverlay, bool hide)
    {
        if (showOverlay && functionCalls == 0)
        {
            calculatingPopUp.SetActive(true);
            overlayImage.SetActive(true);
            Fire(calculatingPopUp, PopupAnimations.Animate);
            functionCalls++;
        }
        else if (hide)
        {
            Fire(calculatingPopUp, PopupAnimations.Default);
            overlayImage.SetActive(false);
            calculatingPopUp.SetActive(false);
            functionCalls = 0;
        }
    }

    public void SetCalculatingResultActive(bool value) => calculatingResult.SetActive(value);

    public void ShowWifiPopup(bool value)
    {
        if (value && !wifiPopup.ActiveSelf)
        {
            wifiPopup.SetActive(true);
        }
        else if (!value && wifiPopup.ActiveSelf)
        {
            wifiPopup.SetActive(false);
        }
    }

    public void ShowUpdateAppPopup() => updateAppPopup.SetActive(true);

    public void ShowGuestUserWarningPopup() => guestUserWarningPopUp.SetActive(true);

    public void ShowDetailsPopUp() => detailsPopUp.SetActive(true);

    public void ShowPrizePotPopUp() => PrizePotPopUp.SetActive(true);

    public void ShowPrivateGamePopUp() => privateGamePopUp.SetActive(true);

    public void HidePrivateGamePopUp() => Fire(privateGamePopUp, PopupAnimations.Hide);

    private void WithOneTouch(Action action)
    {
        // A tap made with two fingers does nothing.
        if (Input.TouchCount == 1)
        {
            action();
        }
    }

    private IEnumerator<Wait> SwitchNextFrame(int index)
    {
        yield return Wait.NextFrame;
        SetScreen(index);
    }

    private IEnumerator<Wait> HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HidePopup();
    }

    private static void Fire(Element popup, string trigger) => popup.GetComponent<Animator>()?.SetTrigger(trigger);
}
