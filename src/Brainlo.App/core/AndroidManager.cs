using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The device back key: closes the top popup, asks before quitting from the sign-in screens and steps back from
/// the secondary screens. Also keeps the display awake and full screen, and quits when the user confirms.
/// </summary>
public sealed class AndroidManager : Component
{
    /// <summary>How long the quit waits so the confirm button's feedback is seen.</summary>
    public const float QuitDelaySeconds = 0.2f;

    public required Element confirmationPopUp { get; init; }

    /// <summary>The popups the back key closes, first shown first.</summary>
    public required IReadOnlyList<Element> PopUps { get; init; }

    public required Element UpdatePopUp { get; init; }
    public required MenuManager menuManager { get; init; }
    public required GameSharedData sharedData { get; init; }

    /// <summary>Whether full screen was asked for; re-applied whenever the app regains focus.</summary>
    public bool fullScreenRequested { get; init; }

    private Action<bool>? focusHandler;

    protected override void Start()
    {
        ConfirmationContainer.SetActive(false);
        Scene.Platform.KeepDisplayAwake();
        Scene.Platform.FullScreen = fullScreenRequested;
        focusHandler = OnApplicationFocus;
        Scene.Platform.FocusChanged += focusHandler;
    }

    protected override void OnDestroy()
    {
        if (focusHandler is not null)
        {
            Scene.Platform.FocusChanged -= focusHandler;
        }
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            OnBack();
        }
    }

    /// <summary>What one press of the back key does.</summary>
    public void OnBack()
    {
        if (CloseFirstShownPopup())
        {
            return;
        }

        switch (sharedData.GetCurrentScreenName())
        {
            case ScreenNames.GetStarted or ScreenNames.Verify or ScreenNames.ProfileSetup or ScreenNames.Login:
                if (!UpdatePopUp.ActiveInHierarchy)
                {
                    ConfirmationContainer.SetActive(true);
                    confirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
                }

                break;
            case ScreenNames.Leaderboard or ScreenNames.Settings or ScreenNames.Faq or ScreenNames.ContactUs:
                sharedData.SetCurrentScreenName("");
                menuManager.ShowHomeScreen();
                break;
            case ScreenNames.Credits:
                sharedData.SetCurrentScreenName("");
                menuManager.PushScreenAfterDelay(ScreenIndex.Settings);
                break;
        }
    }

    public void OnCancelTapped() => confirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);

    public void OnYesTapped() => StartRoutine(QuitAfterDelay());

    public void OtherPopUpsCancelTapped() => CloseFirstShownPopup();

    public void CloseAllPopUps() => CloseFirstShownPopup();

    private Element ConfirmationContainer => confirmationPopUp.Parent ?? confirmationPopUp;

    private bool CloseFirstShownPopup()
    {
        foreach (var popup in PopUps)
        {
            if (popup.ActiveInHierarchy)
            {
                popup.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);
                return true;
            }
        }

        return false;
    }

    private void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Scene.Platform.FullScreen = fullScreenRequested;
        }
    }

    private IEnumerator<Wait> QuitAfterDelay()
    {
        yield return Wait.Seconds(QuitDelaySeconds);
        Scene.Platform.Quit();
    }
}
