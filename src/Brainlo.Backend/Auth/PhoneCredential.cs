namespace Brainlo.Backend.Auth;

/// <summary>What a phone sign-in presents: the verification it answers and the code typed for it.</summary>
public sealed record PhoneCredential(string VerificationId, string Code);
