using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// The Enter key of the sign-in screens stands for their main button, so it acts only when a tap on the screen
/// could: never while a popup that blocks taps is up.
/// </summary>
public static class EnterKeyShortcut
{
    /// <summary>Whether Enter went down this frame with the screen free to be tapped.</summary>
    public static bool Pressed(Input input, ReferenceManager references) =>
        input.GetKeyDown(Key.Enter) && !BlockingPopupShown(references);

    /// <summary>Whether a popup that keeps taps from the screen below is shown.</summary>
    public static bool BlockingPopupShown(ReferenceManager references)
    {
        var menu = references.menuManager;
        return menu.loadingPopup.ActiveSelf
            || menu.overlayImage.ActiveSelf
            || menu.updateAppPopup.ActiveSelf
            || menu.guestUserWarningPopUp.ActiveSelf
            || menu.wifiPopup.ActiveSelf
            || references.imagePicker.IsOpen
            || references.androidManager.confirmationPopUp.ActiveInHierarchy;
    }
}
