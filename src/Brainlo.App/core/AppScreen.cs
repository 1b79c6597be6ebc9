using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// What every screen shares: the registry, and writing its scene object name as the current screen when it
/// becomes active, which the back key reads. Only the navigator activates screens.
/// </summary>
public abstract class AppScreen : Component
{
    public ReferenceManager referenceManager = null!;

    /// <summary>The app's shared flags.</summary>
    protected GameSharedData Shared => referenceManager.state.GameSharedData;

    protected override void OnEnable() => Shared.SetCurrentScreenName(Element.Name);
}
