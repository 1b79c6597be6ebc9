using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>The first screen of a signed-out player: one button on to the phone-number screen.</summary>
public sealed class GetStartedScreen : AppScreen
{
    /// <summary>The registry, under the name this screen has always used for it.</summary>
    public ReferenceManager gameController = null!;

    /// <summary>Goes to the phone-number screen on the next frame.</summary>
    public void HandleGetStartedButton() => gameController.menuManager.PushLoginScreen();

    protected override void Update()
    {
        if (EnterKeyShortcut.Pressed(Input, gameController))
        {
            HandleGetStartedButton();
        }
    }
}
