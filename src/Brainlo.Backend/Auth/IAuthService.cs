namespace Brainlo.Backend.Auth;

/// <summary>
/// Phone-number and anonymous sign-in. The service keeps the sign-in across restarts. Callbacks, completions and
/// <see cref="StateChanged"/> come on service threads; whoever touches the scene posts to the dispatcher first.
/// </summary>
public interface IAuthService
{
    /// <summary>The signed-in user, or null.</summary>
    AuthUser? CurrentUser { get; }

    /// <summary>Raised after every change of <see cref="CurrentUser"/>.</summary>
    event Action? StateChanged;

    /// <summary>Starts verifying a number: a code is sent by text message and reported through the callbacks.</summary>
    void VerifyPhoneNumber(string phoneNumber, TimeSpan autoRetrievalTimeout, PhoneVerificationCallbacks callbacks);

    /// <summary>The credential for a verification and a typed code; nothing is checked until sign-in.</summary>
    PhoneCredential GetCredential(string verificationId, string code);

    /// <summary>Signs in with a phone credential; faults with <see cref="AuthException"/> when it is refused.</summary>
    Task<AuthUser> SignInWithCredentialAsync(PhoneCredential credential);

    /// <summary>Signs in as a new guest.</summary>
    Task<AuthUser> SignInAnonymouslyAsync();

    /// <summary>Signs out; <see cref="StateChanged"/> follows.</summary>
    void SignOut();
}
