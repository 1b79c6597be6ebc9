using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// The prizes won on the home screen: the cash-out panel, its rows, claims with their confirmation, and the
/// header's count of claimed prizes.
/// </summary>
public sealed class PrizeClaims : Component
{
    /// <summary>How long after the confirmation a row shows its claim.</summary>
    public const float ClaimShownSeconds = 0.5f;

    /// <summary>How long after the tap the cash-out panel appears.</summary>
    public const float PanelDelaySeconds = 0.1f;

    public required GameSharedData sharedData { get; init; }
    public required UserController userController { get; init; }
    public required UIPopulationManager populationManager { get; init; }
    public required ClearDataManager clearDataManager { get; init; }
    public required MenuManager menuManager { get; init; }
    public required PrizePictures prizePictures { get; init; }
    public required UserDetails userDetails { get; init; }

    /// <summary>The screen the panel belongs to; the wallet form opens once the navigator has left it.</summary>
    public required Element homeScreen { get; init; }

    public required Element CashOutUI { get; init; }
    public required Element claimPrizeConfirmationPopUp { get; init; }
    public required Element prizeWonContentGroup { get; init; }
    public required Element prizeWonPrefab { get; init; }
    public required Element noPrizeMessageObj { get; init; }

    /// <summary>The header's count of claimed prizes.</summary>
    public required Text playerPrizes { get; init; }

    public ClaimPrizeMessages claimPrizeMessages = new();
    public List<Details_Script>? claimPrizesLocalList;
    public Element? tempActiveClaimPrize;
    public int claimedCount;
    public bool claimPrizesLoaded;

    /// <summary>A visit starts with the panel closed and nothing claimed on it yet.</summary>
    public void ResetForVisit()
    {
        CashOutUI.SetActive(false);
        noPrizeMessageObj.SetActive(false);
        claimedCount = 0;
    }

    /// <summary>Rebuilds the prizes-won list when it is new, outgrown or its claim states changed.</summary>
    public void ManageClaimPrizesPopulation()
    {
        var prizes = userController.GetPrizesWon();
        if (claimPrizesLocalList is not null && prizes is not null && prizes.Count > claimPrizesLocalList.Count)
        {
            populationManager.SetClaimPrizesLoadState(loadClaimPrizesStates.COUNT_UPDATED);
        }

        if (populationManager.GetClaimPrizesStates() != loadClaimPrizesStates.NONE)
        {
            ManageClaimPrizesUI();
        }
        else
        {
            claimPrizesLoaded = true;
        }
    }

    /// <summary>Header count of claimed prizes: status 1 only, plus those claimed on this visit.</summary>
    public void SetPlayerClaimedPrizesCount()
    {
        var prizes = userController.GetPrizesWon();
        if (prizes is { Count: > 0 })
        {
            sharedData.userClaimedPrizes += prizes.Values.Count(p => p.GetClaimStatus() == 1);
            claimedCount = sharedData.userClaimedPrizes;
            playerPrizes.Value = claimedCount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            playerPrizes.Value = "0";
        }
    }

    public void OnCashOutClick()
    {
        if (Input.TouchCount == 1)
        {
            StartRoutine(OpenPanelSoon());
        }
    }

    /// <summary>Opens the confirmation for the claim button that was tapped.</summary>
    public void ClaimButtonTapped(Element? claimButton)
    {
        tempActiveClaimPrize = claimButton;
        claimPrizeConfirmationPopUp.SetActive(true);
        claimPrizeConfirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

    /// <summary>Claims the remembered row's prize; the row shows it after a fixed delay, whatever the write does.</summary>
    public void GoAheadTapped()
    {
        if (tempActiveClaimPrize?.GetComponentInParent<Details_Script>() is not { } row)
        {
            return;
        }

        // The popup stays tappable until it hides: a second tap must not claim again.
        tempActiveClaimPrize = null;
        var gameId = row.getPrizeGameId();
        userController.SetPrizeClaimed(gameId);
        StartRoutine(ShowClaimSoon(gameId));
    }

    public void DisableClaimPrizeConfirmation() => claimPrizeConfirmationPopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);

    public void DisableCashOutUI()
    {
        DisableClaimPrizeConfirmation();
        CashOutUI.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);
    }

    /// <summary>Leaves the panel for the settings screen with the wallet-details form open.</summary>
    public void EditDetailsTapped()
    {
        DisableCashOutUI();
        var switching = Input.TouchCount == 1;
        menuManager.ShowSettingScreen();
        if (switching)
        {
            // Leaving, home hides the first popup shown, so the form opens once the switch is done; the navigator
            // outlives home and runs the wait.
            menuManager.StartRoutine(userDetails.OpenOnceScreenLeft(homeScreen));
        }
    }

    public void UpdateClaimedPrizeStatus(string gameId)
    {
        foreach (var row in claimPrizesLocalList ?? [])
        {
            if (row.getPrizeGameId() == gameId)
            {
                row.ManagePrizeCurrentState(1);
            }
        }
    }

    public int GetLocalClaimPrizesCount() => claimPrizesLocalList?.Count ?? 0;

    /// <summary>
    /// Forgets the rows built for the signed-out user: a stale row with its claim button would claim the old game
    /// under the next user.
    /// </summary>
    public void ForgetSignedOutUser()
    {
        sharedData.clearDataTypes = ClearDataTypes.ClaimPrizesList;
        clearDataManager.DestroyData();
        claimPrizesLocalList = null;
        tempActiveClaimPrize = null;
    }

    private void ManageClaimPrizesUI()
    {
        if (!sharedData.isProd)
        {
            PopulatePrizesWon();
            return;
        }

        switch (userController.GetUserType())
        {
            case 1:
            case 2:
                PopulatePrizesWon();
                break;
            case 0:
                ShowNoPrizeMessage(0);
                claimPrizesLoaded = true;
                break;
        }
    }

    private void PopulatePrizesWon()
    {
        sharedData.clearDataTypes = ClearDataTypes.ClaimPrizesList;
        clearDataManager.DestroyData();
        claimPrizesLocalList = [];
        var prizes = userController.GetPrizesWon();
        if (prizes is null)
        {
            ShowNoPrizeMessage(1);
            claimPrizesLoaded = true;
            return;
        }

        noPrizeMessageObj.SetActive(false);
        foreach (var (gameId, prize) in prizes)
        {
            var element = Element.Instantiate(prizeWonPrefab, prizeWonContentGroup);
            element.RectTransform.LocalScale = Vector3.One;
            element.SetActive(true);
            var row = element.GetComponent<Details_Script>() ?? element.AddComponent<Details_Script>();
            row.claims = this;
            row.setPrizeGameId(gameId);
            row.buttonChildObj = element.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault()?.Element;
            row.childrenTexts = element.GetComponentsInChildren<Text>(includeInactive: true);
            row.childrenImages = [element.RequireComponent<Image>(), element.Find("PictureFrame/Picture").RequireComponent<Image>()];
            row.buttonChildObj?.GetComponent<Button>()?.OnClick.AddListener(row.HandleClaimButton);
            row.PopulateDetails(gameId, prize);
            this.LogProgress("Prize row " + ConversionHelper.IntToString(claimPrizesLocalList.Count + 1) + ": " + gameId);
            claimPrizesLocalList.Add(row);
        }

        claimPrizesLoaded = true;
        populationManager.SetClaimPrizesLoadState(loadClaimPrizesStates.NONE);
    }

    private void ShowNoPrizeMessage(int index)
    {
        noPrizeMessageObj.SetActive(true);
        noPrizeMessageObj.RequireComponent<Text>().Value = claimPrizeMessages.noPrizeMessages[index];
    }

    private IEnumerator<Wait> OpenPanelSoon()
    {
        yield return Wait.Seconds(PanelDelaySeconds);
        CashOutUI.SetActive(true);
        CashOutUI.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

    private IEnumerator<Wait> ShowClaimSoon(string gameId)
    {
        yield return Wait.Seconds(ClaimShownSeconds);
        UpdateClaimedPrizeStatus(gameId);
        claimedCount++;
        playerPrizes.Value = claimedCount.ToString(CultureInfo.InvariantCulture);
        DisableClaimPrizeConfirmation();
    }
}
