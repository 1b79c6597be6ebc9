using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// The row component every list row carries, by which list clearing finds rows. On a prizes-won row it also holds
/// the prize's game key and shows its claim state.
/// </summary>
#pragma warning disable CA1707 // The row component keeps the name the other subsystems look it up by.
public sealed class Details_Script : Component
#pragma warning restore CA1707
{
    public string prizeGameId = "";
    public Element? buttonChildObj;
    public List<Text> childrenTexts = [];
    public List<Image> childrenImages = [];

    /// <summary>The prizes won this row belongs to; null on the rows of other lists.</summary>
    public PrizeClaims? claims;

    public void setPrizeGameId(string gameId) => prizeGameId = gameId;

    public string getPrizeGameId() => prizeGameId;

    /// <summary>Fills a prizes-won row: name, picture, then the claim state or the request for details.</summary>
    public void PopulateDetails(string gameId, GamePrize prize)
    {
        _ = gameId;
        childrenTexts[0].Value = prize.GetPrizeName();
        if (prize.GetPrizeImage().Length > 0 && claims is not null && childrenImages.Count > 1)
        {
            claims.prizePictures.LoadPrizeImage(childrenImages[1], prize.GetPrizeImage());
        }

        if (claims?.populationManager.userInfo_Saved == true)
        {
            ManagePrizeCurrentState(prize.GetClaimStatus());
        }
        else
        {
            DisplayUpdateInfoMessage();
        }
    }

    /// <summary>Shows what a claim status means: button, status text and note.</summary>
    public void ManagePrizeCurrentState(int claimStatus)
    {
        var messages = claims?.claimPrizeMessages.messages ?? new ClaimPrizeMessages().messages;
        this.LogProgress("Prize of " + getPrizeGameId() + " shows claim state " + ConversionHelper.IntToString(claimStatus));
        switch (claimStatus)
        {
            case 0:
                Show(button: true, status: null, note: null);
                break;
            case 1:
            case 2:
                Show(button: false, status: messages[claimStatus], note: null);
                break;
            case 3:
                Show(button: true, status: null, note: messages[3]);
                break;
            case 4:
                buttonChildObj?.SetActive(false);
                SetText(2, messages[4]);
                break;
        }
    }

    /// <summary>Asks for the wallet details: no claim button until they are complete.</summary>
    public void DisplayUpdateInfoMessage()
    {
        var messages = claims?.claimPrizeMessages.messages ?? new ClaimPrizeMessages().messages;
        this.LogProgress("Prize of " + getPrizeGameId() + " asks for the wallet details");
        Show(button: false, status: messages[0], note: null);
    }

    /// <summary>The row's claim button.</summary>
    public void HandleClaimButton() => claims?.ClaimButtonTapped(buttonChildObj);

    private void Show(bool button, string? status, string? note)
    {
        buttonChildObj?.SetActive(button);
        SetText(2, status);
        SetText(3, note);
    }

    private void SetText(int index, string? value)
    {
        if (index >= childrenTexts.Count)
        {
            return;
        }

        childrenTexts[index].Element.SetActive(value is not null);
        if (value is not null)
        {
            childrenTexts[index].Value = value;
        }
    }
}
