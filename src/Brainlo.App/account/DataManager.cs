using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Push messaging and the new-user check.</summary>
public sealed class DataManager : Component
{
    /// <summary>Subscribes to or unsubscribes from the general topic.</summary>
    public void SubscribeToGeneral(bool subscribe)
    {
        _ = subscribe;
    }
}
