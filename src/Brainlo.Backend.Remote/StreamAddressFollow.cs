namespace Brainlo.Backend.Remote;

/// <summary>
/// Keeps a long-lived event stream at the address the connection's requests go to. An address that stopped
/// answering without closing its streams (its machine gone from the network) would hold a stream until its idle time
/// ran out: once requests have moved on, the stream still open at the old address is cut, so it reconnects where
/// they go.
/// </summary>
internal sealed class StreamAddressFollow : IDisposable
{
    private readonly Lock gate = new();
    private readonly ServerConnection connection;
    private CancellationTokenSource? open;
    private Uri? openAt;

    public StreamAddressFollow(ServerConnection connection)
    {
        this.connection = connection;
        connection.Moved += LeaveOldAddress;
    }

    /// <summary>A stream is being asked for; cancelling <paramref name="stream"/> cuts it.</summary>
    public void Opening(CancellationTokenSource stream)
    {
        lock (gate)
        {
            open = stream;
            openAt = null;
        }
    }

    /// <summary>
    /// The stream answered. It counts from the address that answered (the request may have been sent again at
    /// another one on its way), and is cut at once when requests moved on while it was being asked for.
    /// </summary>
    public void Opened(HttpResponseMessage response)
    {
        lock (gate)
        {
            openAt = connection.Addresses.BaseOf(response.RequestMessage?.RequestUri);
        }

        LeaveOldAddress();
    }

    /// <summary>The stream ended; nothing is open until the next <see cref="Opening"/>.</summary>
    public void Closed()
    {
        lock (gate)
        {
            open = null;
            openAt = null;
        }
    }

    public void Dispose() => connection.Moved -= LeaveOldAddress;

    private void LeaveOldAddress()
    {
        lock (gate)
        {
            if (openAt is not null && openAt != connection.BaseAddress)
            {
                open?.Cancel();
            }
        }
    }
}
