/*
 * Prepares the home screen when it is enabled and shuts down its controller, popups and startup
 * video when it is disabled. OnEnable activates the controller at once and leaves the rest to a
 * routine at the end of the frame, which resets the visit's state, fills the header and starts the
 * claimed-prize list. The next-game card, the claims and the leaderboard clearing report through
 * three flags, and Update marks loading as finished once they all stand. HomeWiring connects
 * buttons and events to several of the public methods.
 */
using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// The home screen: the player's header, the help drop-down and the actions, and each visit's start and end. The
/// next-game card, the private game, the prizes won and the invitation are components of their own.
/// </summary>
public sealed class HomeScreen : AppScreen
{
    /// <summary>
    /// Height added or removed per frame. Opening runs 0, 25, 50 and so on to 175, seven frames,
    /// since the loop stops at the first height not below DropDownOpen; closing takes seven steps
    /// back to 0.
    /// </summary>
    private const float DropDownStep = 25;
    /// <summary>
    /// A threshold, not the resting height: the open panel stands at 175, so tests against this
    /// value must use &gt;= and not equality.
    /// </summary>
    private const float DropDownOpen = 170;

    /// <summary>
    /// Input.PointerHeld as the previous Update saw it, so that a pointer held over many frames
    /// counts as one press.
    /// </summary>
    private bool pointerWasHeld;

    public required HomeController homeController { get; init; }
    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required AndroidManager androidManager { get; init; }
    public required UserController userController { get; init; }
    public required AuthManager authManager { get; init; }
    public required ImagePicker imagePicker { get; init; }
    public required ClearDataManager clearDataManager { get; init; }
    public required UIPopulationManager populationManager { get; init; }
    public required MusicManager musicManager { get; init; }
    public required ApplicationThemeManager themeManager { get; init; }
    public required RemoteConfigHelper remoteConfigHelper { get; init; }

    public required NextGameCard nextGame { get; init; }
    public required PrivateGame privateGame { get; init; }
    public required PrizeClaims claims { get; init; }

    public required Text playerName { get; init; }
    public required Text playerBalance { get; init; }
    public required Text playerPoints { get; init; }
    public required Image userImage { get; init; }
    public required Button tutorialButton { get; init; }
    public required Element dropDownUI { get; init; }

    /// <summary>The button that opens and closes the help drop-down; a tap on it is its own, not one outside.</summary>
    public required Element helpButton { get; init; }

    /// <summary>The header figures: 0 the balance, 1 the wins.</summary>
    public required IReadOnlyList<Element> balancePrizeToDisplay { get; init; }

    public HomePrizeDisplayState homePrizeDisplay;
    /// <summary>
    /// Not lowered again in this class, so later visits skip the remote setting altogether.
    /// </summary>
    private bool remoteDisplayApplied;

    protected override void OnEnable()
    {
        base.OnEnable();
        homeController.Activate();
        StartRoutine(ActivateAtEndOfFrame());
    }

    /// <summary>
    /// Counterpart of OnEnable. The popups belong to other managers, so they are closed here
    /// explicitly and not left to the screen being hidden.
    /// </summary>
    protected override void OnDisable()
    {
        homeController.Deactivate();
        popups.ShowWaitPopUp(false, true);
        androidManager.CloseAllPopUps();
        nextGame.StopStartupVideo();
    }

    protected override void Update()
    {
        CloseHelpOnTapOutside();
        // The three loads may finish in any order and in different frames; only the frame that
        // finds all three flags up ends the loading.
        if (nextGame.prizePotLoaded && claims.claimPrizesLoaded && sharedData.leaderboardCleared)
        {
            sharedData.loadingFinished = true;
            // Lowering the flags makes this fire once per round of loading; left up, they would
            // raise loadingFinished again on the next frame.
            nextGame.prizePotLoaded = false;
            claims.claimPrizesLoaded = false;
            sharedData.leaderboardCleared = false;
        }
    }

    public HomePrizeDisplayState GetCurrHomePrizeDisplayState() => homePrizeDisplay;

    public void UpdateBalanceWinsDisplayState(HomePrizeDisplayState state)
    {
        homePrizeDisplay = state;
        // With fewer than two figures only the state is recorded and no element is switched.
        if (balancePrizeToDisplay.Count >= 2)
        {
            balancePrizeToDisplay[0].SetActive(state == HomePrizeDisplayState.Balance);
            balancePrizeToDisplay[1].SetActive(state == HomePrizeDisplayState.Wins);
        }
    }

    public void SetImage(Sprite sprite) => userImage.Sprite = sprite;

    public void SetTutorialButtonStatus(bool enabled) => tutorialButton.Interactable = enabled;

    public void OnLeaderBoardClicked() => menuManager.ShowLeaderboardScreen();

    /// <summary>
    /// One handler serves both directions: the routine closes the panel if it has any height and
    /// opens it otherwise.
    /// </summary>
    public void HelpClicked() => StartRoutine(AnimateDropDownUI());

    public void HandleImageSelectButton() => imagePicker.ShowImagePicker();

    public void HandleLogoutButton() => authManager.SignOut();

    public void HandleSettings()
    {
        sharedData.ManageAppSoundsValue(userController.GetAppAudio());
        sharedData.ManageQuizSoundsValue(userController.GetQuizAudio());
    }

    public void PlayHomeScreenMusic() => musicManager.PlayUIBgMusic();

    public void PlayClicked() => menuManager.SetScreen(ScreenIndex.Gameplay);

    public void SettingsClicked()
    {
    }

    /// <summary>
    /// Forgets what was built for the signed-out user (prize rows, wallet flag, load states), so the next activation
    /// builds everything for the next user.
    /// </summary>
    public void ForgetSignedOutUser()
    {
        // Runs when the auth manager raises SignedOut, which HomeWiring connects to this method.
        populationManager.ResetStates();
        claims.ForgetSignedOutUser();
    }

    /// <summary>
    /// The visit's set-up in a fixed order: the prize display is chosen first, Initialize then
    /// resets the parts, and only after that are the header and the claims list filled, so the
    /// reset cannot wipe what this visit has just set.
    /// </summary>
    private IEnumerator<Wait> ActivateAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ApplyRemoteDistributionType();
        var size = dropDownUI.RectTransform.SizeDelta;
        // Collapses the help panel without animation and keeps its width, so a panel left open at
        // 175 starts this visit closed.
        dropDownUI.RectTransform.SizeDelta = new Vector2(size.X, 0);
        popups.ShowPopup("", false, true);
        Initialize();
        ManageleaderboardClearData();
        TutorialCheckOut(userController.GetNewUserStatus());
        ApplyProfileTheme();
        DisplayPlayerDetails();
        // The next-game card's LastMinute event disables this button, so a new visit has to enable
        // it again.
        SetTutorialButtonStatus(true);
        claims.ManageClaimPrizesPopulation();
    }

    private void Initialize()
    {
        privateGame.ResetForVisit();
        claims.ResetForVisit();
        nextGame.ResetForVisit();
        popups.SetCalculatingResultActive(false);
        sharedData.isLocalPasswordProtected = false;
        sharedData.isPrivateGameplaySession = false;
        sharedData.userClaimedPrizes = 0;
        sharedData.SetCurrentScreenName(Element.Name);
        HandleSettings();
        musicManager.StopMusic();
        imagePicker.SetUserImage();
        imagePicker.DownloadAndSetUserImage();
    }

    // A new player keeps this device's theme until they switch it; a returning one gets their profile's. With no
    // one signed in (a screen opened for a look) there is no profile to follow.
    private void ApplyProfileTheme()
    {
        if (!userController.GetNewUserStatus() && userController.GetUserId().Length > 0)
        {
            themeManager.SetProfileTheme(userController.GetThemeMode());
        }
    }

    /// <summary>Once per run: the published distribution type picks the prize panel and the header figure.</summary>
    private void ApplyRemoteDistributionType()
    {
        if (remoteDisplayApplied)
        {
            return;
        }

        // Set before the read, so a value that cannot be parsed also uses up the only attempt.
        remoteDisplayApplied = true;
        int type;
        try
        {
            type = remoteConfigHelper.GetDistributionType();
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            return;
        }

        // Type 1 shows the top-three panel with the wins, type 0 the to-all panel with the
        // balance. Any other number, like a failed parse, leaves both displays as they are.
        if (type == 1)
        {
            nextGame.UpdateCurrentPrizeType(CurrentPrizeType.Top3);
            UpdateBalanceWinsDisplayState(HomePrizeDisplayState.Wins);
        }
        else if (type == 0)
        {
            nextGame.UpdateCurrentPrizeType(CurrentPrizeType.ToAll);
            UpdateBalanceWinsDisplayState(HomePrizeDisplayState.Balance);
        }
    }

    private void ManageleaderboardClearData()
    {
        if (sharedData.leaderboardStates == loadLeaderboardStates.NOT_UPDATED)
        {
            sharedData.clearDataTypes = ClearDataTypes.LeaderboardPlayers;
            // Lowered before the clearing starts, so that a completion reported during DestroyData
            // is not overwritten.
            sharedData.leaderboardCleared = false;
            clearDataManager.DestroyData();
        }
        else
        {
            // Nothing needs clearing, so the flag goes up at once; otherwise Update would wait for
            // a clearing that was not started.
            sharedData.leaderboardCleared = true;
        }
    }

    private void TutorialCheckOut(bool isNewUser)
    {
        // All three conditions are needed: a new user who has already played the tutorial, or is
        // in it now, stays on the home screen.
        if (isNewUser && !sharedData.hasTutorialPlayed && !sharedData.InTutorial)
        {
            menuManager.SetScreen(ScreenIndex.Tutorial);
        }
    }

    private void DisplayPlayerDetails()
    {
        playerName.Value = userController.GetUsername();
        playerBalance.Value = "Rs. " + userController.GetTotalEarned().ToString(CultureInfo.InvariantCulture);
        playerPoints.Value = userController.GetTotalScore().ToString(CultureInfo.InvariantCulture);
        claims.SetPlayerClaimedPrizesCount();
    }

    private void CloseHelpOnTapOutside()
    {
        var pressed = Input.PointerHeld && !pointerWasHeld;
        // Updated on every call, before the other tests, so a press that began elsewhere is not
        // taken for a new one later.
        pointerWasHeld = Input.PointerHeld;
        var point = Input.PointerPosition;
        // A panel still opening, say at 100, ignores the tap. The help button is left out because
        // its own click already toggles the panel, and both together would start two animations.
        if (pressed && dropDownUI.RectTransform.SizeDelta.Y >= DropDownOpen
            && !dropDownUI.RectTransform.WorldRect.Contains(point) && !helpButton.RectTransform.WorldRect.Contains(point))
        {
            StartRoutine(AnimateDropDownUI());
        }
    }

    private IEnumerator<Wait> AnimateDropDownUI()
    {
        var transform = dropDownUI.RectTransform;
        if (transform.SizeDelta.Y > 0)
        {
            // The height is above 0 here, so one step down is always due before the test. A height
            // that is not a multiple of 25 would end below 0, which the assignment after the loop
            // corrects.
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
}
