using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>The invitation panel of the home screen: opened, closed, and its share button.</summary>
public sealed class Invite : Component
{
    /// <summary>How long after the share tap the invitation is made, so the button's press is seen.</summary>
    public const float ShareDelaySeconds = 0.5f;

    public required Element InvitePopUp { get; init; }
    public required HomeController homeController { get; init; }

    public void OnInviteClick()
    {
        InvitePopUp.SetActive(true);
        InvitePopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

    public void InviteBackButtonClicked() => InvitePopUp.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);

    public void HandleInviteButton() => StartRoutine(ShareSoon());

    private IEnumerator<Wait> ShareSoon()
    {
        yield return Wait.Seconds(ShareDelaySeconds);
        homeController.GenerateInviteLink();
    }
}
