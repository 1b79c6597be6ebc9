using System.Net;
using System.Net.Sockets;
using Brainlo.Backend;
using Brainlo.Backend.Remote;

namespace Brainlo.Server.Tests;

/// <summary>However the network fails, the client reads it as the server being out of reach, and sees it come back.</summary>
public sealed class ServerConnectionTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static TheoryData<string> Failures => ["socket", "http", "io"];

    // A connection reset just after it was made surfaces from the HTTP client as a bare socket error.
    private static Exception Failure(string kind) => kind switch
    {
        "socket" => new SocketException((int)SocketError.NotConnected),
        "http" => new HttpRequestException("Connection refused"),
        _ => new IOException("Connection reset by peer"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_transport_failure_makes_writes_fail_as_unavailable_and_the_health_probe_carries_on(string kind)
    {
        var network = new FlakyHandler { Failure = Failure(kind) };
        await using var connection = new ServerConnection(new Uri("http://127.0.0.1:9/"), handler: network);
        await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
        var write = database.GetReference("currentGame/players/me/pointsScored").SetValueAsync(1);

        await Assert.ThrowsAsync<BackendUnavailableException>(() => write.WaitAsync(Patience));
        await Until(() => !connection.IsReachable);
        network.Failure = null;
        await Until(() => connection.IsReachable);
    }

    [Fact]
    public async Task A_health_probe_left_unanswered_once_is_a_busy_server_not_a_lost_one()
    {
        var network = new FlakyHandler { UnansweredProbes = 1 };
        await using var connection = new ServerConnection(new Uri("http://127.0.0.1:9/"), handler: network);

        // The first probe waits out its time limit; the next ones are answered.
        await Until(() => network.Probes >= 3, connection, stayReachable: true);
    }

    [Fact]
    public async Task Health_probes_left_unanswered_in_a_row_make_the_server_out_of_reach()
    {
        var network = new FlakyHandler { UnansweredProbes = int.MaxValue };
        await using var connection = new ServerConnection(new Uri("http://127.0.0.1:9/"), handler: network);

        await Until(() => !connection.IsReachable);
        network.UnansweredProbes = 0;
        await Until(() => connection.IsReachable);
    }

    private static async Task Until(Func<bool> condition, ServerConnection connection, bool stayReachable)
    {
        using var patience = new CancellationTokenSource(Patience);
        while (!condition())
        {
            Assert.True(!stayReachable || connection.IsReachable, "The server was reported out of reach.");
            await Task.Delay(20, patience.Token);
        }
    }

    private static async Task Until(Func<bool> condition)
    {
        using var patience = new CancellationTokenSource(Patience);
        while (!condition())
        {
            await Task.Delay(20, patience.Token);
        }
    }

    /// <summary>A network that fails every request while <see cref="Failure"/> is set, and otherwise finds a healthy server.</summary>
    private sealed class FlakyHandler : HttpMessageHandler
    {
        public volatile Exception? Failure;

        /// <summary>How many of the next health probes get no answer until they give up.</summary>
        public volatile int UnansweredProbes;

        private int probes;

        public int Probes => Volatile.Read(ref probes);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri?.AbsolutePath == "/health")
            {
                Interlocked.Increment(ref probes);
                if (UnansweredProbes > 0)
                {
                    UnansweredProbes--;
                    await Task.Delay(Timeout.Infinite, cancellationToken);
                }
            }

            return Failure is { } failure
                ? throw failure
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"status":"ok"}""") };
        }
    }
}
