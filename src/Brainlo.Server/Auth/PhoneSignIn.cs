using Brainlo.Backend.Auth;

namespace Brainlo.Server.Auth;

/// <summary>
/// The code rules of the embedded sign-in (a random six-digit code that expires, a few attempts, a few codes per
/// number an hour), used as the server's verification service; its own kept sign-in means nothing here.
/// </summary>
internal sealed class PhoneSignIn
{
    public const string NoGatewayReason = "This server has no SMS gateway, so it cannot send codes; sign in as a guest.";

    private readonly EmbeddedAuth auth;
    private readonly bool canSend;

    public PhoneSignIn(EmbeddedAuth auth, bool canSend)
    {
        this.auth = auth;
        this.canSend = canSend;
    }

    /// <summary>Sends a code; the verification id, or a fault with the reason a player may read.</summary>
    public Task<string> SendCodeAsync(string phoneNumber)
    {
        if (!canSend)
        {
            return Task.FromException<string>(new AuthException(AuthFailure.UnknownVerification, NoGatewayReason));
        }

        var sent = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        auth.VerifyPhoneNumber(phoneNumber, TimeSpan.Zero, new PhoneVerificationCallbacks(
            VerificationCompleted: _ => { },
            VerificationFailed: reason => sent.TrySetException(new AuthException(AuthFailure.UnknownVerification, reason)),
            CodeSent: id => sent.TrySetResult(id),
            CodeAutoRetrievalTimeOut: _ => { }));
        return sent.Task;
    }

    /// <summary>The user of a verified code; faults with <see cref="AuthException"/> when the code is refused.</summary>
    public Task<AuthUser> SignInAsync(string verificationId, string code) =>
        auth.SignInWithCredentialAsync(auth.GetCredential(verificationId, code));

    public Task<AuthUser> SignInAsGuestAsync() => auth.SignInAnonymouslyAsync();
}
