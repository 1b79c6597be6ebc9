using System.Globalization;
using System.Numerics;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>The prizes won on the home screen: the cash-out panel, its rows, claims and the claimed count.</summary>
public sealed partial class HomeScreen
{
    /// <summary>How long after the confirmation a row shows its claim.</summary>
    public const float ClaimShownSeconds = 0.5f;

    public Element CashOutUI = null!;
    public Element claimPrizeConfirmationPopUp = null!;
    public Element prizeWonContentGroup = null!;
    public Element prizeWonPrefab = null!;
    public Element noPrizeMessageObj = null!;
    public ClaimPrizeMessages claimPrizeMessages = new();
    public UserDetails? userDetails;
    public List<Details_Script>? claimPrizesLocalList;
    public Element? tempActiveClaimPrize;
    public int claimedCount;

    /// <summary>Rebuilds the prizes-won list when it is new, outgrown or its claim states changed.</summary>
    public void ManageClaimPrizesPopulation()
    {
        var prizes = referenceManager.userController.GetPrizesWon();
        if (claimPrizesLocalList is not null && prizes is not null && prizes.Count > claimPrizesLocalList.Count)
        {
            referenceManager.state.UIPopulationManager.SetClaimPrizesLoadState(loadClaimPrizesStates.COUNT_UPDATED);
        }

        if (referenceManager.state.UIPopulationManager.GetClaimPrizesStates() != loadClaimPrizesStates.NONE)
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
        var prizes = referenceManager.userController.GetPrizesWon();
        if (prizes is { Count: > 0 })
        {
            Shared.userClaimedPrizes += prizes.Values.Count(p => p.GetClaimStatus() == 1);
            claimedCount = Shared.userClaimedPrizes;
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
            StartRoutine(After(0.1f, () =>
            {
                CashOutUI.SetActive(true);
                CashOutUI.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
            }));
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
        referenceManager.userController.SetPrizeClaimed(gameId);
        StartRoutine(After(ClaimShownSeconds, () =>
        {
            UpdateClaimedPrizeStatus(gameId);
            claimedCount++;
            playerPrizes.Value = claimedCount.ToString(CultureInfo.InvariantCulture);
            DisableClaimPrizeConfirmation();
        }));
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
        var menu = referenceManager.menuManager;
        var switching = Input.TouchCount == 1;
        menu.ShowSettingScreen();
        if (switching && userDetails is { } form)
        {
            // Leaving, home hides the first popup shown, so the form opens once the switch is done; the navigator
            // outlives home and runs the wait.
            menu.StartRoutine(form.OpenOnceScreenLeft(Element));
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
    /// Forgets what was built for the signed-out user (prize rows, wallet flag, load states, leaderboards), so the
    /// next activation builds everything for the next user: a stale row with its claim button would claim the old
    /// game under the new user.
    /// </summary>
    public void ForgetSignedOutUser()
    {
        referenceManager.state.UIPopulationManager.ResetStates();
        Shared.clearDataTypes = ClearDataTypes.ClaimPrizesList;
        referenceManager.clearDataManagerReference.DestroyData();
        claimPrizesLocalList = null;
        tempActiveClaimPrize = null;
        referenceManager.leaderboardScreen.ForgetBoards();
    }

    private void ManageClaimPrizesUI()
    {
        if (!Shared.isProd)
        {
            PopulatePrizesWon();
            return;
        }

        switch (referenceManager.userController.GetUserType())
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
        Shared.clearDataTypes = ClearDataTypes.ClaimPrizesList;
        referenceManager.clearDataManagerReference.DestroyData();
        claimPrizesLocalList = [];
        var prizes = referenceManager.userController.GetPrizesWon();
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
            row.homeScreen = this;
            row.setPrizeGameId(gameId);
            row.buttonChildObj = element.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault()?.Element;
            row.childrenTexts = element.GetComponentsInChildren<Text>(includeInactive: true);
            row.childrenImages = [element.RequireComponent<Image>(), element.Find("PictureFrame/Picture").RequireComponent<Image>()];
            row.buttonChildObj?.GetComponent<Button>()?.OnClick.AddListener(row.HandleClaimButton);
            row.PopulateDetails(gameId, prize);
            claimPrizesLocalList.Add(row);
        }

        claimPrizesLoaded = true;
        referenceManager.state.UIPopulationManager.SetClaimPrizesLoadState(loadClaimPrizesStates.NONE);
    }

    private void ShowNoPrizeMessage(int index)
    {
        noPrizeMessageObj.SetActive(true);
        noPrizeMessageObj.RequireComponent<Text>().Value = claimPrizeMessages.noPrizeMessages[index];
    }
}
