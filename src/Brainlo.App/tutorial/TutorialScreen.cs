using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Greets a new player by name and offers the practice round, which teaches the game before the first live one.</summary>
public sealed class TutorialScreen : AppScreen
{
    public required IPlayerProfile userController { get; init; }
    public required Text TitleText { get; init; }

    protected override void OnEnable()
    {
        base.OnEnable();
        TitleText.Value = "Hello " + userController.GetUsername() + ",";
    }
}
