namespace Brainlo.Backend.Auth;

/// <summary>
/// What a phone verification reports, each on a service thread: the number was verified without a typed code,
/// the verification failed (a reason the player may read), the code was sent, or automatic retrieval gave up.
/// </summary>
public sealed record PhoneVerificationCallbacks(
    Action<PhoneCredential> VerificationCompleted,
    Action<string> VerificationFailed,
    Action<string> CodeSent,
    Action<string> CodeAutoRetrievalTimeOut);
