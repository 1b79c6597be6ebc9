namespace Brainlo.Backend.Remote;

/// <summary>Hands out the access token the next request carries, refreshing it when it is about to expire.</summary>
public interface IAccessTokenSource
{
    /// <summary>The token to send, or null when nobody is signed in.</summary>
    /// <exception cref="BackendUnavailableException">The server could not be reached to refresh the token.</exception>
    Task<string?> GetAccessTokenAsync(CancellationToken cancellation);
}
