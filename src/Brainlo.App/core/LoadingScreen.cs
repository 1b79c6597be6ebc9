using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>Shows the loading popup over the overlay when the app starts, until the first screen switch.</summary>
public sealed class LoadingScreen : Component
{
    public required NavigatorPopups popups { get; init; }

    protected override void Start() => popups.ShowPopup("", false, true);
}
