using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>The wallet-details form: name, CNIC and wallet account, checked in order before they are saved.</summary>
public sealed class UserDetails : Component
{
    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required UserController userController { get; init; }
    public required UIPopulationManager populationManager { get; init; }
    public required InputField nameInputField { get; init; }
    public required InputField cnicInputField { get; init; }
    public required InputField payvoraAccInputField { get; init; }

    /// <summary>One line under each field: 0 name, 1 CNIC, 2 account.</summary>
    public required IReadOnlyList<Text> errorMessages { get; init; }

    /// <summary>0 empty, 1 too short, 2 saved.</summary>
    public string[] nameErrorTexts = ["Please enter the account holder's name.", "The name needs at least 3 letters.", "Name saved."];
    public string[] cnicErrorTexts = ["Please enter your CNIC.", "A CNIC has 13 digits.", "CNIC saved."];
    public string[] payvoraErrorTexts = ["Please enter your wallet account number.", "The account number needs at least 11 digits.", "Account number saved."];

    /// <summary>Opens the form with the stored details in it.</summary>
    public void OnDetailsTap()
    {
        ClearErrorMessages();
        nameInputField.Value = "";
        cnicInputField.Value = "";
        payvoraAccInputField.Value = "";
        popups.ShowDetailsPopUp();
        GetUserDetails();
    }

    /// <summary>Waits until the navigator has left <paramref name="screen"/>, then opens the form if it went to the settings screen.</summary>
    public IEnumerator<Wait> OpenOnceScreenLeft(Element screen)
    {
        var menu = menuManager;
        yield return Wait.Until(() => menu.CurrentScreen != screen);
        if (menu.CurrentScreen?.Name == ScreenNames.Settings)
        {
            OnDetailsTap();
        }
    }

    /// <summary>Puts the stored details into the fields; complete details mark the wallet as saved.</summary>
    public void GetUserDetails()
    {
        var info = userController.GetPayvoraInfo();
        nameInputField.Value = info.GetName();
        cnicInputField.Value = info.GetCnic();
        payvoraAccInputField.Value = info.GetAccountNo();
        if (info.GetName().Length > 0 && info.GetCnic().Length > 0 && info.GetAccountNo().Length > 0)
        {
            populationManager.userInfo_Saved = true;
        }
    }

    /// <summary>The save button: the first failing check shows its message and nothing is written.</summary>
    public void SaveUserInfo()
    {
        ClearErrorMessages();
        populationManager.userInfo_Saved = false;
        var name = nameInputField.Value;
        var cnic = cnicInputField.Value;
        var account = payvoraAccInputField.Value;
        if (Fails(0, IsBlank(name), nameErrorTexts[0]) || Fails(0, name.Length < 3, nameErrorTexts[1])
            || Fails(1, IsBlank(cnic), cnicErrorTexts[0]) || Fails(1, cnic.Length < 13, cnicErrorTexts[1])
            || Fails(2, IsBlank(account), payvoraErrorTexts[0]) || Fails(2, account.Length <= 10, payvoraErrorTexts[1]))
        {
            return;
        }

        userController.SetPayvoraInfo(new PayvoraInfo(name, cnic, account));
        Show(0, nameErrorTexts[2], GameSharedData.greenColor);
        Show(1, cnicErrorTexts[2], GameSharedData.greenColor);
        Show(2, payvoraErrorTexts[2], GameSharedData.greenColor);
        populationManager.userInfo_Saved = true;
        populationManager.SetClaimPrizesLoadState(loadClaimPrizesStates.STATE_UPDATED);
        this.LogProgress("Wallet details saved");
    }

    public void ClearErrorMessages()
    {
        foreach (var line in errorMessages)
        {
            line.Value = "";
        }
    }

    private bool Fails(int line, bool failed, string message)
    {
        if (failed)
        {
            Show(line, message, GameSharedData.errorTextColor);
        }

        return failed;
    }

    private void Show(int line, string message, Color color)
    {
        errorMessages[line].Value = message;
        errorMessages[line].Color = color;
    }

    private static bool IsBlank(string value) => value.Length == 0 || value == " ";
}
