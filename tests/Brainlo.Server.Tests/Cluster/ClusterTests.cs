using System.Net;
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests.Cluster;

/// <summary>
/// A primary and its edges over a real nats-server: changes reach every edge in order and gaps heal from a
/// snapshot; writes through an edge are answered as the primary answers them, once it has committed them.
/// </summary>
public sealed class ClusterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan EarlyAnswerRoom = TimeSpan.FromMilliseconds(300);

    [NatsTheory]
    [InlineData(2L, false)] // a change lost with later ones behind it: the next one shows the gap
    [InlineData(3L, false)] // the last change lost: only the primary's head shows it
    [InlineData(0L, true)] // an edge started after the writes
    public async Task An_edge_that_misses_changes_heals_from_a_snapshot_and_ends_equal_to_the_primary(long dropped, bool startsLate)
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 0);
        using var primary = new ServerCalls(cluster.Primary.Address);
        var access = await primary.OperatorAccessAsync(cluster.Primary.OperatorToken);
        Func<ServerOptions, ServerOptions> dropping = o => o with { DropChange = sequence => sequence == dropped };
        var edge = startsLate ? null : await cluster.AddEdgeAsync(dropping);

        foreach (var (key, value) in new[] { ("a", "1"), ("b", "{\"c\":2}"), ("d", "3") })
        {
            Assert.Equal(HttpStatusCode.OK, (await primary.SendAsync(HttpMethod.Put, $"db/{key}.json", access, value)).Status);
        }

        edge ??= await cluster.AddEdgeAsync(dropping);
        const string Expected = """{"a":1,"b":{"c":2},"d":3}""";
        Assert.Equal(Expected, (await primary.SendAsync(HttpMethod.Get, "db/.json", access)).Body);
        using var replica = new ServerCalls(edge.Address);
        await TestCluster.Until(async () => (await replica.SendAsync(HttpMethod.Get, "db/.json", access)).Body == Expected, "The edge's replica never matched the primary.");
    }

    [NatsTheory]
    [InlineData(3, 600 * 1024, true)] // a late edge: the tree is larger than a message, each change is not
    [InlineData(1, 1536 * 1024, false)] // one change larger than a message: the primary's head shows it lost
    public async Task A_tree_or_change_larger_than_one_nats_message_reaches_the_edge_in_parts(int values, int valueBytes, bool startsLate)
    {
        // The test's nats-server passes its default of 1 MiB a message.
        await using var cluster = await TestCluster.StartAsync(edgeCount: startsLate ? 0 : 1);
        using var primary = new ServerCalls(cluster.Primary.Address);
        var access = await primary.OperatorAccessAsync(cluster.Primary.OperatorToken);
        for (var i = 0; i < values; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await primary.SendAsync(HttpMethod.Put, $"db/big/{i}.json", access, "\"" + new string((char)('a' + i), valueBytes) + "\"")).Status);
        }

        var edge = startsLate ? await cluster.AddEdgeAsync() : cluster.Edges[0];
        var expected = (await primary.SendAsync(HttpMethod.Get, "db/.json", access)).Body;
        using var replica = new ServerCalls(edge.Address);
        await TestCluster.Until(async () => (await replica.SendAsync(HttpMethod.Get, "db/.json", access)).Body == expected, "The edge's replica never matched the primary.");
    }

    [NatsFact]
    public async Task An_edge_catches_up_with_the_writes_made_while_the_nats_server_was_away()
    {
        await using var cluster = await TestCluster.StartAsync();
        using var primary = new ServerCalls(cluster.Primary.Address);
        var access = await primary.OperatorAccessAsync(cluster.Primary.OperatorToken);
        Assert.Equal(HttpStatusCode.OK, (await primary.SendAsync(HttpMethod.Put, "db/before.json", access, "1")).Status);
        using var replica = new ServerCalls(cluster.Edges[0].Address);
        await TestCluster.Until(async () => (await replica.SendAsync(HttpMethod.Get, "db/before.json", access)).Body == "1", "The first write never reached the edge.");

        var restart = cluster.Nats.RestartAsync();
        Assert.Equal(HttpStatusCode.OK, (await primary.SendAsync(HttpMethod.Put, "db/meanwhile.json", access, "2")).Status);
        await restart;
        Assert.Equal(HttpStatusCode.OK, (await primary.SendAsync(HttpMethod.Put, "db/after.json", access, "3")).Status);

        const string Expected = """{"after":3,"before":1,"meanwhile":2}""";
        Assert.Equal(Expected, (await primary.SendAsync(HttpMethod.Get, "db/.json", access)).Body);
        await TestCluster.Until(async () => (await replica.SendAsync(HttpMethod.Get, "db/.json", access)).Body == Expected, "The edge never caught up after the NATS server came back.");
    }

    [NatsFact]
    public async Task A_burst_of_writes_through_an_edge_is_answered_whole_as_at_a_reveal()
    {
        const int Writes = 4000;
        await using var cluster = await TestCluster.StartAsync();
        using var edge = new ServerCalls(cluster.Edges[0].Address);
        var access = await edge.OperatorAccessAsync(cluster.Primary.OperatorToken);

        var answers = await Task.WhenAll(Enumerable.Range(0, Writes).Select(i => edge.SendAsync(HttpMethod.Put, $"db/entries/p{i}.json", access, "3")));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
        using var primary = new ServerCalls(cluster.Primary.Address);
        Assert.Equal(Writes, JsonDocument.Parse((await primary.SendAsync(HttpMethod.Get, "db/entries.json", access)).Body).RootElement.EnumerateObject().Count());
    }

    [NatsFact]
    public async Task In_a_burst_through_an_edge_each_writer_gets_its_own_answer_a_refused_one_its_refusal_and_every_taken_one_its_own_number()
    {
        const int Writes = 3000;
        await using var cluster = await TestCluster.StartAsync();
        using var edge = new ServerCalls(cluster.Edges[0].Address);
        var access = await edge.OperatorAccessAsync(cluster.Primary.OperatorToken);
        static bool Refused(int i) => i % 3 == 1;

        var answers = await Task.WhenAll(Enumerable.Range(0, Writes).Select(i =>
            edge.SendAsync(HttpMethod.Put, $"db/entries/p{i}.json", access, Refused(i) ? "not json" : i.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        var taken = Enumerable.Range(0, Writes).Where(i => !Refused(i)).ToList();
        Assert.All(Enumerable.Range(0, Writes).Where(Refused), i => Assert.Equal(HttpStatusCode.BadRequest, answers[i].Status));
        Assert.All(taken, i => Assert.Equal(HttpStatusCode.OK, answers[i].Status));
        var numbers = taken.Select(i => JsonDocument.Parse(answers[i].Body).RootElement.GetProperty("sequence").GetInt64()).Order();
        Assert.Equal(Enumerable.Range(1, taken.Count).Select(n => (long)n), numbers);

        using var primary = new ServerCalls(cluster.Primary.Address);
        var stored = JsonDocument.Parse((await primary.SendAsync(HttpMethod.Get, "db/entries.json", access)).Body).RootElement;
        Assert.Equal(taken.Select(i => "p" + i).Order(StringComparer.Ordinal), stored.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.All(taken, i => Assert.Equal(i, stored.GetProperty("p" + i).GetInt32()));
    }

    [NatsFact]
    public async Task A_write_through_an_edge_is_answered_only_after_the_primary_has_committed_it()
    {
        using var hold = new ManualResetEventSlim(true);
        using var writing = new SemaphoreSlim(0);
        await using var cluster = await TestCluster.StartAsync(primary: o => o with
        {
            JournalWrite = (stream, bytes) =>
            {
                writing.Release();
                hold.Wait(Patience);
                stream.Write(bytes.Span);
            },
        });
        try
        {
            using var edge = new ServerCalls(cluster.Edges[0].Address);
            var access = await edge.OperatorAccessAsync(cluster.Primary.OperatorToken);
            hold.Reset();
            var write = edge.SendAsync(HttpMethod.Put, "db/currentGame/isLive.json", access, "true");

            Assert.True(await writing.WaitAsync(Patience), "The write never reached the primary's journal.");
            // Room for an answer made too early to arrive; a right one cannot come before the commit, however long.
            await Task.Delay(EarlyAnswerRoom);
            Assert.False(write.IsCompleted, "The edge answered the write before the primary had committed it.");
            Assert.Equal("null", (await edge.SendAsync(HttpMethod.Get, "db/currentGame/isLive.json", access)).Body);

            hold.Set();
            var (status, body) = await write;
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("""{"sequence":1}""", body);
            Assert.Equal("true", (await edge.SendAsync(HttpMethod.Get, "db/currentGame/isLive.json", access)).Body);
        }
        finally
        {
            hold.Set();
        }
    }

    [NatsTheory]
    [InlineData(false)]
    [InlineData(true)] // the players' follow of the game, its entries counted
    public async Task A_client_following_on_one_edge_hears_a_write_made_through_another(bool shaped)
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 2);
        await using var readerConnection = OperatorOn(cluster, 0);
        await using var reader = new RemoteDatabase(readerConnection, new BackgroundDispatcher());
        var heard = -1L;
        var game = reader.GetReference("currentGame");
        using var following = (shaped ? game.WithChildCounted("players", "p1").ValueChanged : game.ValueChanged)
            .Subscribe(s => Volatile.Write(ref heard, s.Child("currentIndex").Value is long index ? index : -1));
        await reader.WhenSyncedAsync();
        await using var writerConnection = OperatorOn(cluster, 1);
        await using var writer = new RemoteDatabase(writerConnection, new BackgroundDispatcher());

        await writer.GetReference("currentGame/currentIndex").SetValueAsync(4);

        await TestCluster.Until(() => Task.FromResult(Volatile.Read(ref heard) == 4), "The reader on the other edge never heard the write.");
    }

    [NatsFact]
    public async Task A_message_posted_through_one_edge_reaches_a_subscribed_players_stream_on_another()
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 2);
        using var playerEdge = new ServerCalls(cluster.Edges[0].Address);
        var (token, playerId) = await playerEdge.SignInAsGuestAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await playerEdge.SendAsync(HttpMethod.Put, "messaging/subscriptions/general", token)).Status);
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(cluster.Edges[0].Address, "messaging/messages"));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reading = new CancellationTokenSource(Patience);
        var events = System.Net.ServerSentEvents.SseParser.Create(await response.Content.ReadAsStreamAsync()).EnumerateAsync().GetAsyncEnumerator(reading.Token);

        using var operatorEdge = new ServerCalls(cluster.Edges[1].Address);
        var access = await operatorEdge.OperatorAccessAsync(cluster.Primary.OperatorToken);
        // The player's edge finds who hears the topic in its replica, which has the subscription as it has any write.
        await TestCluster.Until(async () => (await playerEdge.SendAsync(HttpMethod.Get, "db/messaging/topics/general.json", access)).Body.Contains(playerId, StringComparison.Ordinal), "The subscription never reached the player's edge.");
        Assert.Equal(HttpStatusCode.NoContent, (await operatorEdge.SendAsync(HttpMethod.Post, "messaging/topics/general/messages", access, """{"title":"Live","text":"The game starts now"}""")).Status);

        string? received = null;
        while (received is null && await events.MoveNextAsync())
        {
            received = events.Current.EventType == "message" ? events.Current.Data : null;
        }

        Assert.Equal("""{"topic":"general","title":"Live","text":"The game starts now"}""", received);
        await events.DisposeAsync();
    }

    [NatsFact]
    public async Task A_write_through_an_edge_completes_with_its_own_listener_holding_it_even_when_its_change_came_by_a_snapshot()
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 0);
        await cluster.AddEdgeAsync(o => o with { DropChange = sequence => sequence == 1 });
        await using var connection = OperatorOn(cluster, 0);
        var dispatcher = new ManualDispatcher();
        await using var database = new RemoteDatabase(connection, dispatcher);
        DataSnapshot? latest = null;
        using var following = database.GetReference("currentGame").ValueChanged.Subscribe(s => latest = s);
        await database.WhenSyncedAsync();

        await database.GetReference("currentGame/currentIndex").SetValueAsync(7);

        dispatcher.Pump();
        Assert.Equal(7L, latest?.Child("currentIndex").Value);
    }

    [NatsFact]
    public async Task A_body_larger_than_nats_passes_is_refused_by_the_edge_with_where_to_send_it()
    {
        await using var cluster = await TestCluster.StartAsync();
        using var edge = new ServerCalls(cluster.Edges[0].Address);
        var access = await edge.OperatorAccessAsync(cluster.Primary.OperatorToken);

        // The test's nats-server takes its default of 1 MiB a message; the operator's writes may be larger.
        var (status, body) = await edge.SendAsync(HttpMethod.Put, "db/big.json", access, "\"" + new string('x', 2 * 1024 * 1024) + "\"");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("primary server itself", body, StringComparison.Ordinal);
        Assert.Equal("null", (await edge.SendAsync(HttpMethod.Get, "db/big.json", access)).Body);
    }

    [Theory]
    [InlineData("::not an address::")]
    [InlineData("http://operator:secret@127.0.0.1:4222")]
    [InlineData("nats://operator:secret@127.0.0.1:port")]
    public void A_server_given_a_bad_nats_address_refuses_to_start_without_repeating_it_or_making_an_operator_token(string address)
    {
        using var folder = new TemporaryFolder();

        var refused = Assert.Throws<ArgumentException>(() => BrainloServer.Create(new ServerOptions { DataDirectory = folder.Path, Role = Server.Cluster.ServerRole.Primary, NatsUrl = address }));

        Assert.Contains("--nats", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", refused.Message, StringComparison.Ordinal);
        var settings = Path.Combine(folder.Path, ServerSettings.FileName);
        Assert.False(File.Exists(settings) && File.ReadAllText(settings).Contains("operatorTokenSha256", StringComparison.Ordinal), "An operator token was made that nobody was shown.");
    }

    // Paths use {me} for the caller's own id.
    public static TheoryData<bool, string, string, string?> Refused => new()
    {
        { true, "PUT", "db/users/other/name.json", "\"Ali\"" },
        { true, "PUT", "db/users/{me}/deviceId.json", "100001" },
        { true, "PATCH", "db/users/{me}.json", """{"totalScore":50}""" },
        { false, "PATCH", "db/users/someone.json", """{"deviceId":5}""" },
        { true, "PUT", "db/users/bad..key.json", "1" },
        { true, "PUT", "db/users/{me}/name.json", "not json" },
        { true, "PUT", "config", """{"AppVersion":"9.9"}""" },
    };

    [NatsTheory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_request_through_an_edge_gets_the_same_answer_as_from_a_lone_server(bool signedIn, string method, string path, string? body)
    {
        using var folder = new TemporaryFolder();
        await using var lone = await TestServer.StartAsync(folder.Path);
        await using var cluster = await TestCluster.StartAsync();

        var alone = await RefusedAsync(lone.Address, signedIn, method, path, body);
        var throughEdge = await RefusedAsync(cluster.Edges[0].Address, signedIn, method, path, body);

        Assert.True(alone.Status >= HttpStatusCode.BadRequest, $"The lone server took the request: {alone.Body}");
        Assert.Equal(alone, throughEdge);
    }

    private static async Task<(HttpStatusCode Status, string Body)> RefusedAsync(Uri server, bool signedIn, string method, string path, string? body)
    {
        using var calls = new ServerCalls(server);
        var (token, me) = signedIn ? await calls.SignInAsGuestAsync() : (null, "");
        return await calls.SendAsync(new HttpMethod(method), path.Replace("{me}", me, StringComparison.Ordinal), token, body);
    }

    private static ServerConnection OperatorOn(TestCluster cluster, int edge)
    {
        var connection = new ServerConnection(cluster.Edges[edge].Address);
        connection.Tokens = new OperatorTokenSource(connection, cluster.Primary.OperatorToken);
        return connection;
    }
}
