using System.Net;
using System.Net.Sockets;

namespace Brainlo.Load;

/// <summary>
/// The HTTP clients of the simulated players: one shared handler per group of players, each group connecting from
/// its own loopback address (127.1.x.y), so the server's per-address sign-in limit sees as many clients as a
/// real crowd behind their own addresses would be, and no group runs out of local ports.
/// </summary>
internal sealed class PlayerClients : IDisposable
{
    /// <summary>Players per address: under the server's 60 sign-ins a minute per address.</summary>
    public const int PlayersPerAddress = 40;

    // Each player holds one stream and, now and then, a request.
    private const int SpareConnections = 8;

    // With several edges, the connections for writes at each, beside the streams.
    private const int SpareConnectionsPerEdge = 4;

    private readonly List<HttpClient> clients = [];
    private readonly int firstGroup;

    /// <summary>
    /// The clients of players <paramref name="first"/> to <paramref name="first"/> + <paramref name="players"/> − 1
    /// of the run, dealt out over <paramref name="edges"/> edges; players in other processes of the run take the
    /// other addresses.
    /// </summary>
    public PlayerClients(int first, int players, int edges)
    {
        firstGroup = first / PlayersPerAddress;
        var lastGroup = (first + players - 1) / PlayersPerAddress;

        // The connections to one edge: its share of the group's streams once one edge has gone away, and a few
        // for writes. An edge process holds 20,000 files here, so each player costs it about one.
        var perEdge = edges == 1
            ? PlayersPerAddress + SpareConnections
            : ((PlayersPerAddress + edges - 2) / (edges - 1)) + SpareConnectionsPerEdge;
        for (var group = firstGroup; group <= lastGroup; group++)
        {
            clients.Add(new HttpClient(Handler(Address(group), perEdge)) { Timeout = Timeout.InfiniteTimeSpan });
        }
    }

    public HttpClient For(int player) => clients[(player / PlayersPerAddress) - firstGroup];

    public void Dispose() => clients.ForEach(c => c.Dispose());

    private static IPAddress Address(int group) => new([127, 1, (byte)(group / 250), (byte)((group % 250) + 1)]);

    private static SocketsHttpHandler Handler(IPAddress local, int connectionsPerEdge) => new()
    {
        MaxConnectionsPerServer = connectionsPerEdge,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),

        // A stream left before its end is closed at once, not read on in the hope of reusing its connection.
        MaxResponseDrainSize = 0,
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellation).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
