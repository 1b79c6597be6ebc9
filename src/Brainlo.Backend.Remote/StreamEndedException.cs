namespace Brainlo.Backend.Remote;

/// <summary>The server ended an event stream and said why (it fell too far behind); the stream reconnects.</summary>
internal sealed class StreamEndedException(string reason) : Exception("The server ended the stream: " + reason)
{
    /// <summary>What the server gave as the reason.</summary>
    public string Reason { get; } = reason;
}
