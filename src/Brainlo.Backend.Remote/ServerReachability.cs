using Brainlo.Backend.Auth;

namespace Brainlo.Backend.Remote;

/// <summary>The app's connectivity check over a server: reachable while the server answers.</summary>
public sealed class ServerReachability : INetworkReachability
{
    private readonly ServerConnection connection;

    public ServerReachability(ServerConnection connection) => this.connection = connection;

    /// <inheritdoc/>
    public bool IsReachable => connection.IsReachable;
}
