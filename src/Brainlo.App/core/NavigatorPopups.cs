/*
 * Shows and hides popup elements that sit over whichever screen is current. MenuManager calls
 * HideAll once when it starts and HidePopup on every screen switch, while other callers open
 * popups through the Show methods. One dimming overlay serves the text, loading, wait and
 * calculating popups and keeps no count of its users, so a hide method that turns it off does so
 * for all of them. The loading animation's delay goes through the shared game data, and
 * functionCalls carries the calculating popup's state between calls.
 */
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The navigator's shared popups, apart from its screen switching: the dimming overlay, the text popup, the
/// loading popup, the wait and calculating popups and the special-purpose popups.
/// </summary>
public sealed class NavigatorPopups : Component
{
    /// <summary>How long a timed popup stays up.</summary>
    public const float PopupSeconds = 2f;

    public required GameSharedData sharedData { get; init; }
    public required Element overlayImage { get; init; }
    public required Element textPopup { get; init; }
    public required Text popupText { get; init; }
    public required Element wifiPopup { get; init; }
    public required Element loadingPopup { get; init; }
    public required Element updateAppPopup { get; init; }
    public required Element guestUserWarningPopUp { get; init; }
    public required Element detailsPopUp { get; init; }
    public required Element PrizePotPopUp { get; init; }
    public required Element leaderboardOverlay { get; init; }
    public required Element claimPrizesOverlay { get; init; }
    public required Element calculatingResult { get; init; }
    public required Element waitMsgPopUp { get; init; }

    /// <summary>The wait popup's message.</summary>
    public required Text waitMsgText { get; init; }

    public required Element calculatingPopUp { get; init; }
    public required Element privateGamePopUp { get; init; }
    public required Animator imagePickerAnimator { get; init; }

    /// <summary>Lets the calculating popup open once until it is hidden.</summary>
    public int functionCalls;

    /// <summary>The start: every popup hidden and the picture picker told to hide.</summary>
    public void HideAll()
    {
        foreach (var popup in new[] { overlayImage, textPopup, wifiPopup, loadingPopup, updateAppPopup, privateGamePopUp, guestUserWarningPopUp, detailsPopUp, PrizePotPopUp })
        {
            popup.SetActive(false);
        }

        // The picker is sent a trigger and its element is not deactivated, unlike the popups in
        // the list above.
        imagePickerAnimator.SetTrigger(PopupAnimations.Hide);
    }

    /// <summary>
    /// Empty text selects the loading popup and any other text the text popup. LoadingScreen passes
    /// "", false, true, which gives overlay plus loading with no timer, so it stays until something
    /// hides it.
    /// </summary>
    public void ShowPopup(string text, bool hide, bool overlayImage)
    {
        if (overlayImage)
        {
            // The parameter has the same name as the field, so "this." is needed to reach the
            // element.
            this.overlayImage.SetActive(true);
        }

        if (hide)
        {
            // Not cancelled by later popups: it hides whatever of them is up when it fires.
            StartRoutine(HideAfter(PopupSeconds));
        }

        if (text.Length == 0)
        {
            // Set before the popup is activated, so a component that reads the delay on activation
            // gets this value.
            sharedData.loadingAnimDelay = 0.15f;
            loadingPopup.SetActive(true);
            return;
        }

        popupText.Value = text;
        textPopup.SetActive(true);
    }

    /// <summary>
    /// Leaves the leaderboard and claim-prizes overlays as they are; HideLoadingPopUp clears those,
    /// but not the text popup.
    /// </summary>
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

    /// <summary>
    /// The leaderboard overlay wins when both flags are true; with neither, the loading popup
    /// appears without an overlay. HideLoadingPopUp undoes every case.
    /// </summary>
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

        sharedData.loadingAnimDelay = 0.1f;
        loadingPopup.SetActive(true);
    }

    /// <summary>
    /// Showing takes precedence when both flags are true, and two false flags change nothing.
    /// </summary>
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
    public void SetWaitMessage(string message) => waitMsgText.Value = message;

    /// <summary>
    /// The first show raises functionCalls from 0 to 1, so a repeated call with true, false does
    /// nothing and the animation is not restarted. With true, true, that second call falls through
    /// to the hide branch, which resets the count to 0.
    /// </summary>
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

    /// <summary>
    /// Only fires the hide trigger; the element is not deactivated here.
    /// </summary>
    public void HidePrivateGamePopUp() => Fire(privateGamePopUp, PopupAnimations.Hide);

    /// <summary>
    /// Each timed popup starts its own countdown. With one shown at 0 s and another at 1.5 s, the
    /// first countdown ends at 2 s and hides the second after half a second.
    /// </summary>
    private IEnumerator<Wait> HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HidePopup();
    }

    /// <summary>
    /// A popup without an Animator is skipped silently, so callers need not check for one.
    /// </summary>
    private static void Fire(Element popup, string trigger) => popup.GetComponent<Animator>()?.SetTrigger(trigger);
}
