using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Net.Sockets;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>
/// A client of several edges: which one it starts on, where it moves when one goes away, and which requests it
/// sends again at the next one.
/// </summary>
public sealed class ServerAddressListTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly Uri[] ThreeEdges = [FakeEdges.Edge(1), FakeEdges.Edge(2), FakeEdges.Edge(3)];

    // Clients dealt out in turn start on each edge in turn, and the clients of one edge move on to the others in
    // turn, so an edge that goes away does not pile all its players onto one other.
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 2, 3, 1 })]
    [InlineData(2, new[] { 3, 1, 2 })]
    [InlineData(3, new[] { 1, 3, 2 })]
    [InlineData(4, new[] { 2, 1, 3 })]
    [InlineData(6, new[] { 1, 2, 3 })]
    public void Clients_dealt_out_in_turn_start_on_each_edge_and_move_on_to_the_others_in_turn(int client, int[] edges)
    {
        var order = ServerAddressList.RoundRobin(ThreeEdges, client);

        Assert.Equal(edges.Select(FakeEdges.Edge), order.All);
    }

    [Fact]
    public void Many_requests_failing_on_one_edge_move_the_client_once()
    {
        var order = new ServerAddressList(ThreeEdges);

        Assert.True(order.MovePast(FakeEdges.Edge(1)));
        Assert.False(order.MovePast(FakeEdges.Edge(1)));
        Assert.Equal(FakeEdges.Edge(2), order.Current);
        Assert.False(new ServerAddressList([FakeEdges.Edge(1)]).MovePast(FakeEdges.Edge(1)));
    }

    // Nothing of a request that found no connection reached the server: any request goes to the next edge. A
    // request cut off on its way may have been done there: only one that does the same when done twice (a read,
    // a value given whole) is sent again; a sign-in or a refresh is not spent twice.
    [Theory]
    [InlineData("GET", "cut", true)]
    [InlineData("PUT", "cut", true)]
    [InlineData("PATCH", "cut", true)]
    [InlineData("DELETE", "cut", true)]
    [InlineData("POST", "cut", false)]
    [InlineData("POST", "refused", true)]
    [InlineData("PATCH", "refused", true)]
    public async Task A_request_failing_on_an_edge_that_went_away_is_sent_again_at_the_next_only_when_that_is_safe(string method, string failure, bool sentAgain)
    {
        var network = new FakeEdges();
        network.TakeDown(FakeEdges.Edge(1), failure == "refused"
            ? new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused", new SocketException((int)SocketError.ConnectionRefused))
            : new IOException("Connection reset by peer"));
        await using var connection = new ServerConnection(new ServerAddressList(ThreeEdges), handler: network);
        using var request = await connection.RequestAsync(new HttpMethod(method), "db/currentGame.json", CancellationToken.None);
        request.Content = JsonContent.Create(new { pointsScored = 3 });

        var sent = connection.SendAsync(request, CancellationToken.None);

        if (sentAgain)
        {
            (await sent).Dispose();
            Assert.Equal([new HttpMethod(method)], network.MethodsAt(FakeEdges.Edge(2)));
        }
        else
        {
            await Assert.ThrowsAsync<BackendUnavailableException>(() => sent);
            Assert.Empty(network.MethodsAt(FakeEdges.Edge(2)));
        }

        Assert.Equal(FakeEdges.Edge(2), connection.BaseAddress);
    }

    [Fact]
    public async Task The_health_probe_moves_past_an_edge_gone_away_without_the_backend_going_out_of_reach_until_every_edge_has()
    {
        var network = new FakeEdges();
        await using var connection = new ServerConnection(new ServerAddressList(ThreeEdges[..2]), handler: network);
        network.TakeDown(FakeEdges.Edge(1), new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused"));

        await Until(() => connection.BaseAddress == FakeEdges.Edge(2), () => Assert.True(connection.IsReachable, "The backend was reported out of reach."));
        network.TakeDown(FakeEdges.Edge(2), new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused"));
        await Until(() => !connection.IsReachable);
        network.BringUp(FakeEdges.Edge(1));
        await Until(() => connection.IsReachable);

        Assert.Equal(FakeEdges.Edge(1), connection.BaseAddress);
    }

    // Its machine gone from the network, an edge closes nothing: the stream would wait out its idle time, long
    // after the health probe has moved the client on.
    [Fact]
    public async Task A_stream_at_an_edge_that_stops_answering_follows_the_client_to_the_next_edge()
    {
        var network = new FakeEdges();
        await using var connection = new ServerConnection(new ServerAddressList(ThreeEdges[..2]), handler: network);
        var dispatcher = new ManualDispatcher();
        await using var database = new RemoteDatabase(connection, dispatcher);
        var received = new List<string?>();
        using var subscription = database.GetReference("currentGame/currentIndex").ValueChanged.Subscribe(s => received.Add(s.Text));
        await dispatcher.PumpUntilAsync(() => received.Count == 1, Patience);

        network.Hang(FakeEdges.Edge(1));

        await dispatcher.PumpUntilAsync(() => received[^1] == "2", Patience);
        Assert.Equal(["1", "2"], received);
    }

    [Fact]
    public async Task A_message_stream_at_an_edge_that_stops_answering_follows_the_client_to_the_next_edge()
    {
        var network = new FakeEdges();
        await using var connection = new ServerConnection(new ServerAddressList(ThreeEdges[..2]), handler: network);
        using var messaging = new RemoteMessaging(connection);
        var received = new ConcurrentQueue<string>();
        messaging.MessageReceived += message => received.Enqueue(message.Text);
        await messaging.SubscribeAsync("general");
        await Until(() => received.Contains("before"), () => network.Post("general", "before"));

        network.Hang(FakeEdges.Edge(1));
        await Until(() => connection.BaseAddress == FakeEdges.Edge(2));

        await Until(() => received.Contains("after"), () => network.Post("general", "after"));
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, true)]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 3 }, false)]
    public async Task A_sign_in_kept_from_one_edge_holds_on_a_list_that_names_it(int[] edges, bool kept)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, RemoteAuth.FileName),
            $$"""{"server": "{{FakeEdges.Edge(2).AbsoluteUri}}", "userId": "p1", "isAnonymous": true, "refreshToken": "r1"}""");
        await using var connection = new ServerConnection(new ServerAddressList(edges.Select(FakeEdges.Edge)), handler: new FakeEdges());

        var auth = new RemoteAuth(connection, folder.Path);

        Assert.Equal(kept ? "p1" : null, auth.CurrentUser?.UserId);
    }

    private static async Task Until(Func<bool> condition, Action? meanwhile = null)
    {
        using var patience = new CancellationTokenSource(Patience);
        while (!condition())
        {
            meanwhile?.Invoke();
            await Task.Delay(10, patience.Token);
        }
    }
}
