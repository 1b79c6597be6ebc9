namespace Brainlo.Backend.Auth;

/// <summary>Reachability set by hand: the default for headless runs and a switch for tests.</summary>
public sealed class FixedReachability : INetworkReachability
{
    public FixedReachability(bool reachable = true) => IsReachable = reachable;

    /// <inheritdoc/>
    public bool IsReachable { get; set; }
}
