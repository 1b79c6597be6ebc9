namespace Brainlo.Backend.Remote;

/// <summary>The server could not be reached; a write that fails so may or may not have been made.</summary>
public sealed class BackendUnavailableException : IOException
{
    public BackendUnavailableException(string message)
        : base(message)
    {
    }

    public BackendUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
