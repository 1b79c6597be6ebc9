using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The device back key: closes the top popup, asks before quitting from the sign-in screens and steps back from
/// the secondary screens. Also keeps the display awake, starts full screen when asked, toggles it on the
/// full-screen key, and quits when the user confirms.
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

    /// <summary>Whether full screen was asked for at start; the player may leave it, and it is not forced back.</summary>
    public bool fullScreenRequested { get; init; }

    protected override void Start()
    {
        ConfirmationContainer.SetActive(false);
        Scene.Platform.KeepDisplayAwake();
        Scene.Platform.FullScreen = fullScreenRequested;
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            OnBack();
        }

        if (Input.GetKeyDown(Key.CloseWindow))
        {
            OnCloseRequested();
        }

        if (Input.GetKeyDown(Key.ToggleFullScreen))
        {
            Scene.Platform.FullScreen = !Scene.Platform.FullScreen;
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
                    ShowQuitPopup();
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

    /// <summary>
    /// The window's close button: during a live game the quit popup asks first, and a second close while it asks
    /// ends the app; elsewhere nothing is lost and the app ends at once.
    /// </summary>
    public void OnCloseRequested()
    {
        if (menuManager.CurrentScreen?.Name == ScreenNames.Gameplay && !confirmationPopUp.ActiveInHierarchy)
        {
            ShowQuitPopup();
            return;
        }

        Scene.Platform.Quit();
    }

    public void OnCancelTapped() => confirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);

    public void OnYesTapped() => StartRoutine(QuitAfterDelay());

    public void OtherPopUpsCancelTapped() => CloseFirstShownPopup();

    public void CloseAllPopUps() => CloseFirstShownPopup();

    private void ShowQuitPopup()
    {
        ConfirmationContainer.SetActive(true);
        confirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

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

    private IEnumerator<Wait> QuitAfterDelay()
    {
        yield return Wait.Seconds(QuitDelaySeconds);
        Scene.Platform.Quit();
    }
}
