namespace Brainlo.Backend.Remote;

/// <summary>The sign-in kept across restarts: who, and the refresh token that renews their access.</summary>
internal sealed record RemoteSignIn(string Server, string UserId, bool IsAnonymous, string? PhoneNumber, string RefreshToken);
