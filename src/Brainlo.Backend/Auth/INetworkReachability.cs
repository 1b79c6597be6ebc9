namespace Brainlo.Backend.Auth;

/// <summary>Whether the machine can reach a network at all (mobile data or a local network).</summary>
public interface INetworkReachability
{
    /// <summary>True when some network is up; cheap enough to ask once a second.</summary>
    bool IsReachable { get; }
}
