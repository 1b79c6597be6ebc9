namespace Brainlo.Backend.Auth;

/// <summary>A sign-in was refused: a wrong or expired code, too many attempts, or an unknown verification.</summary>
public sealed class AuthException : Exception
{
    public AuthException(AuthFailure failure, string message)
        : base(message) => Failure = failure;

    /// <summary>What kind of refusal this is, for the player to be told what to do next.</summary>
    public AuthFailure Failure { get; }
}
