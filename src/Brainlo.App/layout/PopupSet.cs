using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The shared popups as built, for the composition root to hand to the navigator and the back key.</summary>
public sealed record PopupSet(
    Element Overlay,
    Element LeaderboardOverlay,
    Element ClaimPrizesOverlay,
    Element TextPopup,
    Text PopupText,
    Element WifiPopup,
    Element LoadingPopup,
    Element UpdateAppPopup,
    Element GuestUserWarningPopUp,
    Element DetailsPopUp,
    Element PrizePotPopUp,
    Element PrivateGamePopUp,
    Element WaitMsgPopUp,
    Element CalculatingPopUp,
    Element ImagePicker,
    Element QuitContainer,
    Element QuitPopup);
