using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>The first screen of a signed-out player: one button on to the phone-number screen.</summary>
public sealed class GetStartedScreen : AppScreen
{
    public required MenuManager menuManager { get; init; }
    public required EnterKeyShortcut enterKey { get; init; }

    /// <summary>Goes to the phone-number screen on the next frame.</summary>
    public void HandleGetStartedButton() => menuManager.PushLoginScreen();

    protected override void Update()
    {
        if (enterKey.Pressed(Input))
        {
            HandleGetStartedButton();
        }
    }
}
