using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>The forced-update popup: created with the scene, it fetches the published version once.</summary>
public sealed class UpdateAppPopup : Component
{
    public ReferenceManager referenceManager = null!;
    public RemoteConfigHelper remoteConfigHelper = null!;

    /// <summary>Starts the one fetch of the run.</summary>
    public void Initialize()
    {
        remoteConfigHelper = new RemoteConfigHelper { referenceManager = referenceManager };
        _ = remoteConfigHelper.InitializeRemoteConfig();
    }

    /// <summary>Leaves for the app's store page.</summary>
    public void HandleUpdateClick() => Scene.Platform.OpenUrl(referenceManager.settings.StorePageUrl);
}
