using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// What every screen shares: writing its scene object name as the current screen when it becomes active, which
/// the back key reads. Only the navigator activates screens.
/// </summary>
public abstract class AppScreen : Component
{
    /// <summary>The app's shared flags.</summary>
    public required GameSharedData sharedData { get; init; }

    protected override void OnEnable() => sharedData.SetCurrentScreenName(Element.Name);
}
