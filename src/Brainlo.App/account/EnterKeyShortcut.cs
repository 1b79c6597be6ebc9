using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// The Enter key of the sign-in screens stands for their main button, so it acts only when a tap on the screen
/// could: never while a popup that blocks taps is up.
/// </summary>
public sealed class EnterKeyShortcut(NavigatorPopups popups, ImagePicker imagePicker, Element quitPopup)
{
    /// <summary>Whether Enter went down this frame with the screen free to be tapped.</summary>
    public bool Pressed(Input input) => input.GetKeyDown(Key.Enter) && !BlockingPopupShown();

    /// <summary>Whether a popup that keeps taps from the screen below is shown.</summary>
    public bool BlockingPopupShown() =>
        popups.loadingPopup.ActiveSelf
        || popups.overlayImage.ActiveSelf
        || popups.updateAppPopup.ActiveSelf
        || popups.guestUserWarningPopUp.ActiveSelf
        || popups.wifiPopup.ActiveSelf
        || imagePicker.IsOpen
        || quitPopup.ActiveInHierarchy;
}
