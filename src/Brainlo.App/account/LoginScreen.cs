using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Asks for a Pakistani mobile number, or leads to guest sign-in through the warning popup.</summary>
public sealed class LoginScreen : AppScreen
{
    /// <summary>The prefix of every number.</summary>
    public const string countryCode = "+92";

    public required InputField phoneNumber { get; init; }
    public required Animator anim { get; init; }
    public required AccountSounds sounds { get; init; }
    public required AuthManager authManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required EnterKeyShortcut enterKey { get; init; }
    public required FocusCycle focus { get; init; }

    /// <summary>The number in international form after the last successful check.</summary>
    public string numberWithCC = "";

    /// <summary>Checks the typed number: ten characters not starting with 0, or eleven starting with 0.</summary>
    public bool ValidateNumber(string number)
    {
        if (number.Length == 10 && number[0] != '0')
        {
            numberWithCC = countryCode + number;
            return true;
        }

        if (number.Length == 11 && number[0] == '0')
        {
            numberWithCC = countryCode + number[1..];
            return true;
        }

        return false;
    }

    /// <summary>Starts phone verification of a valid number; otherwise the error sound and message.</summary>
    public void HandleLoginButton()
    {
        if (ValidateNumber(phoneNumber.Value))
        {
            authManager.AuthWithNumber(numberWithCC);
            return;
        }

        sounds.PlayErrorSound();
        popups.ShowPopup(PopupStrings.numberError, hide: true, overlayImage: false);
    }

    /// <summary>Shows the guest warning popup.</summary>
    public void HandleGuestLoginButton() => popups.ShowGuestUserWarningPopup();

    /// <summary>The guest warning popup was confirmed: sign in as a guest.</summary>
    public void ItsOkPressed()
    {
        popups.guestUserWarningPopUp.SetActive(false);
        authManager.AuthAnonymously();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        phoneNumber.Value = "";
    }

    protected override void Update()
    {
        sharedData.ApplyKeyboardRule(anim);
        if (!focus.ButtonFocused && enterKey.Pressed(Input))
        {
            HandleLoginButton();
        }
    }
}
