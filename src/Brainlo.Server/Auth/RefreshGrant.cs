using Brainlo.Server.Rules;

namespace Brainlo.Server.Auth;

/// <summary>What a refresh token stands for: the user, how they signed in, and until when.</summary>
internal sealed record RefreshGrant(string UserId, CallerKind Kind, string? PhoneNumber, DateTimeOffset ExpiresAt);
