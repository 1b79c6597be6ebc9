namespace Brainlo.Show.Claims;

/// <summary>The operator asked for a change the claim's state does not allow; nothing was written.</summary>
public sealed class ClaimRefusedException : Exception
{
    public ClaimRefusedException()
    {
    }

    public ClaimRefusedException(string message)
        : base(message)
    {
    }

    public ClaimRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
