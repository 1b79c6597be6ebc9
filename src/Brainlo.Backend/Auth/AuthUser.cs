namespace Brainlo.Backend.Auth;

/// <summary>A signed-in user of the authentication service.</summary>
/// <param name="UserId">The identifier used as {userId} in every path.</param>
/// <param name="IsAnonymous">True for a guest.</param>
/// <param name="PhoneNumber">The verified number in international form; null for a guest.</param>
public sealed record AuthUser(string UserId, bool IsAnonymous, string? PhoneNumber);
