using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Frequently asked questions, each entry opening to its answer.</summary>
public sealed class FaqScreen : AppScreen
{
    public required MenuManager menuManager { get; init; }

    public void OnBackTapped() => menuManager.ShowHomeScreen();
}
