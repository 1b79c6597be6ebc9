using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// The private game on the home screen: the button that asks for the password, the password popup, and the private
/// room the player waits in once the password was right.
/// </summary>
public sealed class PrivateGame : Component
{
    /// <summary>Shown under a wrong password.</summary>
    public const string WrongPasswordText = "*Please type correct password.";

    /// <summary>How long after the tap the password popup appears.</summary>
    public const float PopupDelaySeconds = 0.1f;

    public required GameSharedData sharedData { get; init; }
    public required HomeController homeController { get; init; }
    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }

    /// <summary>The notice that the next game is private.</summary>
    public required Element PrivateGameText { get; init; }

    public required Element privateGamePopUpButton { get; init; }
    public required InputField passwordInputField { get; init; }
    public required Text privatePasswordErrorMessage { get; init; }

    /// <summary>Shown outside the private room, hidden in it.</summary>
    public required IReadOnlyList<Element> disabledInPrivateRoom { get; init; }

    /// <summary>Shown in the private room only.</summary>
    public required IReadOnlyList<Element> enabledInPrivateRoom { get; init; }

    public bool isPrivateRoomActive;

    /// <summary>The demo's private-room password, shown in the notice so a player trying the demo can join; empty otherwise.</summary>
    public string demoPassword = "";

    /// <summary>0 no password given, 1 given while the game was live, 2 given before: waiting in the room.</summary>
    public int enterPasswordState;

    /// <summary>The right password took the player into the private room to wait for the game.</summary>
    public event Action? RoomEntered;

    /// <summary>The player left the private room.</summary>
    public event Action? RoomLeft;

    /// <summary>A visit starts outside the room with no password given.</summary>
    public void ResetForVisit()
    {
        PrivateGameText.SetActive(false);
        privateGamePopUpButton.SetActive(false);
        SetPRGroupDisableStatus(true);
        enterPasswordState = 0;
        privatePasswordErrorMessage.Value = "";
    }

    /// <summary>The password button shows for a private game the player is not waiting in.</summary>
    public void ShowEntryButton(bool isPasswordProtected) => privateGamePopUpButton.SetActive(isPasswordProtected && !isPrivateRoomActive);

    /// <summary>Shows or hides the notice that the game is private.</summary>
    public void ShowNotice(bool shown)
    {
        PrivateGameText.SetActive(shown);
        if (shown && demoPassword.Length > 0 && PrivateGameText.GetComponent<Text>() is { } notice && !notice.Value.Contains(demoPassword, StringComparison.Ordinal))
        {
            notice.Value += $"\nDemo password: \"{demoPassword}\"";
        }
    }

    public void HandlePrivateGamePopUpButton()
    {
        privatePasswordErrorMessage.Value = "";
        passwordInputField.Value = "";
        StartRoutine(ShowPopupSoon());
    }

    public void HandleEnterPasswordButton()
    {
        if (!string.Equals(passwordInputField.Value, homeController.GetGamePassword(), StringComparison.Ordinal))
        {
            privatePasswordErrorMessage.Color = GameSharedData.errorTextColor;
            privatePasswordErrorMessage.Value = WrongPasswordText;
            return;
        }

        if (homeController.GetGameLiveStatus())
        {
            popups.HidePrivateGamePopUp();
            menuManager.PushScreenAfterDelay(ScreenIndex.Gameplay);
            enterPasswordState = 1;
            return;
        }

        enterPasswordState = 2;
        popups.HidePrivateGamePopUp();
        SetPRGroupDisableStatus(false);
        PrivateGameText.SetActive(false);
        RoomEntered?.Invoke();
    }

    public void OnPrivateRoomCloseButtonTap()
    {
        SetPRGroupDisableStatus(true);
        passwordInputField.Value = "";
        enterPasswordState = 0;
        PrivateGameText.SetActive(true);
        RoomLeft?.Invoke();
    }

    /// <summary>True leaves private-room mode, false enters it.</summary>
    public void SetPRGroupDisableStatus(bool value)
    {
        isPrivateRoomActive = !value;
        foreach (var element in disabledInPrivateRoom)
        {
            if (element.Tag == Layout.Home.HomeScreenLayout.PrivateGameTag && !sharedData.isLocalPasswordProtected)
            {
                continue;
            }

            element.SetActive(value);
        }

        foreach (var element in enabledInPrivateRoom)
        {
            element.SetActive(!value);
        }
    }

    private IEnumerator<Wait> ShowPopupSoon()
    {
        yield return Wait.Seconds(PopupDelaySeconds);
        popups.ShowPrivateGamePopUp();
    }
}
