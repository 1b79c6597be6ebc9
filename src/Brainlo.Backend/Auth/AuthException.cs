namespace Brainlo.Backend.Auth;

/// <summary>A sign-in was refused: a wrong or expired code, too many attempts, or an unknown verification.</summary>
public sealed class AuthException : Exception
{
    public AuthException(string message)
        : base(message)
    {
    }

    public AuthException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
