using System.Net;
using System.Net.Sockets;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// A TCP relay on a loopback port in front of a server, standing for the network between one app and it: it can
/// drop every connection at once and refuse new ones until it is restored, while the server and its other
/// clients (the operator) carry on.
/// </summary>
public sealed class LoopbackProxy : IAsyncDisposable
{
    private const int BufferBytes = 16 * 1024;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri target;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private readonly List<TcpClient> open = [];
    private readonly Task accepting;
    private volatile bool down;

    public LoopbackProxy(Uri target)
    {
        this.target = target;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The address the app is given in place of the server's.</summary>
    public Uri Address { get; }

    /// <summary>Cuts every open connection and turns new ones away, as a network gone down would.</summary>
    public void Drop()
    {
        down = true;
        lock (gate)
        {
            open.ForEach(Reset);
            open.Clear();
        }
    }

    /// <summary>Lets connections through again.</summary>
    public void Restore() => down = false;

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Drop();
        try
        {
            await accepting.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (down)
            {
                Reset(client);
                continue;
            }

            _ = Task.Run(() => RelayAsync(client));
        }
    }

    // Closed with a reset, not a goodbye, as a connection lost on the way ends.
    private static void Reset(TcpClient client)
    {
        try
        {
            client.Client.LingerState = new LingerOption(true, 0);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            // Already closed.
        }

        client.Dispose();
    }

    private async Task RelayAsync(TcpClient client)
    {
        var server = new TcpClient();
        lock (gate)
        {
            open.Add(client);
            open.Add(server);
        }

        try
        {
            await server.ConnectAsync(target.Host, target.Port, stop.Token);
            var up = client.GetStream().CopyToAsync(server.GetStream(), BufferBytes, stop.Token);
            var downstream = server.GetStream().CopyToAsync(client.GetStream(), BufferBytes, stop.Token);
            await Task.WhenAny(up, downstream);
        }
        catch (Exception error) when (error is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // A dropped or closed connection ends its relay.
        }
        finally
        {
            lock (gate)
            {
                open.Remove(client);
                open.Remove(server);
            }

            client.Dispose();
            server.Dispose();
        }
    }
}
