namespace Brainlo.Server.Auth;

/// <summary>The body of a code request.</summary>
internal sealed record PhoneRequest(string? PhoneNumber);

/// <summary>The body of a code sign-in.</summary>
internal sealed record CodeRequest(string? VerificationId, string? Code);

/// <summary>The body of a refresh or a sign-out.</summary>
internal sealed record RefreshRequest(string? RefreshToken);

/// <summary>The body of the operator's token exchange.</summary>
internal sealed record OperatorRequest(string? Token);

/// <summary>The answer to a code request.</summary>
internal sealed record VerificationAnswer(string VerificationId);

/// <summary>The answer to a sign-in or refresh: who signed in and the tokens to use.</summary>
internal sealed record SignInAnswer(string UserId, bool IsAnonymous, string? PhoneNumber, string AccessToken, int ExpiresIn, string? RefreshToken);
