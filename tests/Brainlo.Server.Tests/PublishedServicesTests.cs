/*
 * Exercises configuration, topic messaging and analytics against a real server, with three
 * callers: a guest player, the operator and someone not signed in. InitializeAsync starts the
 * server, signs the callers in and publishes a first configuration, which the tests then build on.
 * Refusals are sent as raw requests and compared by a snapshot of the server's state before and
 * after, while most of the permitted actions go through the remote clients. Received messages and
 * log entries are gathered in memory, and kept events are read from the server's own file.
 */
using System.Net;
using System.Text.Json;
using Brainlo.Backend.Analytics;
using Brainlo.Backend.Config;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>
/// The server's remote configuration, messaging topics and analytics ingestion, through the remote clients the
/// app uses: what each caller may do, and each refusal answering its error and changing nothing.
/// </summary>
public sealed class PublishedServicesTests : IAsyncLifetime
{
    private const string Player = "player";
    private const string Operator = "operator";
    private const string Nobody = "nobody";
    private const string Number = "+923001234567";
    private readonly TemporaryFolder folder = new();
    private readonly RecordingLogger log = new();
    /// <summary>
    /// Filled by InitializeAsync and looked up by the names above, so that the table of refusals
    /// can name a caller before any token exists.
    /// </summary>
    private readonly Dictionary<string, (string Token, string UserId)> callers = [];
    private TestServer server = null!;
    private ServerCalls calls = null!;

    /// <summary>
    /// The file may be missing until an event has been kept, so EverythingAsync checks for it
    /// first.
    /// </summary>
    private string AnalyticsFile => Path.Combine(folder.Path, "data", "server", "analytics", "events.jsonl");

    /// <summary>
    /// The test framework creates a new instance for each test case, so each case, every row of
    /// Refused included, gets its own server, data folder and request allowance.
    /// </summary>
    public async Task InitializeAsync()
    {
        // The log is captured so that a test can search it for private values, and the limit of 20
        // is the number One_address_sends_a_limited_number_of_event_batches_a_minute counts up to.
        server = await TestServer.StartAsync(Path.Combine(folder.Path, "data"), adjust: o => o with
        {
            LogTo = log,
            AdjustSettings = s => s with { AnalyticsRequestsPerAddressPerMinute = 20 },
        });
        calls = new ServerCalls(server.Address);
        callers[Player] = await calls.SignInAsGuestAsync();
        callers[Operator] = (await calls.OperatorAccessAsync(server.OperatorToken), "operator");
        callers[Nobody] = ("", "");
        // Gives a refused publication something it could wrongly replace. The number and the
        // boolean are there because the client hands values back as text.
        var published = await calls.SendAsync(HttpMethod.Put, "config", callers[Operator].Token, """{"AppVersion":"1.3","DistributionType":1,"MaintenanceMode":false}""");
        Assert.Equal(HttpStatusCode.NoContent, published.Status);
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before its data folder is deleted.
        calls.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// Each row is caller, method, path, body, expected status and a fragment of the expected
    /// error, where {me} in a path becomes the caller's user id. The row with x-y puts a valid
    /// event ahead of the bad one, so it also shows that a batch is refused whole. The last row
    /// sends 101 characters, one over the limit of 100.
    /// </summary>
    public static TheoryData<string, string, string, string?, HttpStatusCode, string> Refused => new()
    {
        { Nobody, "PUT", "config", """{"AppVersion":"9"}""", HttpStatusCode.Unauthorized, "sign in" },
        { Player, "PUT", "config", """{"AppVersion":"9"}""", HttpStatusCode.Forbidden, "Only the operator publishes" },
        { Operator, "PUT", "config", """["AppVersion"]""", HttpStatusCode.BadRequest, "JSON object of keys" },
        { Operator, "PUT", "config", """{"":"9"}""", HttpStatusCode.BadRequest, "A key is 1 to 256 characters" },
        { Operator, "PUT", "config", """{"AppVersion":""", HttpStatusCode.BadRequest, "not JSON" },
        { Nobody, "PUT", "messaging/subscriptions/general", null, HttpStatusCode.Unauthorized, "sign in" },
        { Player, "PUT", "messaging/subscriptions/general.news", null, HttpStatusCode.BadRequest, "not a topic name" },
        { Player, "GET", "messaging/topics/general", null, HttpStatusCode.Forbidden, "Only the operator reads who hears a topic" },
        { Player, "PUT", "db/messaging/topics/general/{me}.json", "true", HttpStatusCode.Forbidden, "their own profile record" },
        { Player, "GET", "db/messaging.json", null, HttpStatusCode.Forbidden, "their own \"users/{userId}\" record" },
        { Nobody, "POST", "messaging/topics/general/messages", """{"text":"Hi"}""", HttpStatusCode.Unauthorized, "sign in" },
        { Player, "POST", "messaging/topics/general/messages", """{"text":"Hi"}""", HttpStatusCode.Forbidden, "Only the operator posts to a topic" },
        { Operator, "POST", "messaging/topics/news/messages", """{"text":"Hi"}""", HttpStatusCode.BadRequest, "not a topic the app hears" },
        { Operator, "POST", "messaging/topics/general/messages", """{"text":""}""", HttpStatusCode.BadRequest, "The text is empty" },
        { Nobody, "GET", "messaging/messages", null, HttpStatusCode.Unauthorized, "sign in" },
        { Nobody, "POST", "analytics/events", """{"events":[]}""", HttpStatusCode.BadRequest, "1 to 50 events" },
        { Nobody, "POST", "analytics/events", """{"events":[{"name":"9lives","parameters":{}}]}""", HttpStatusCode.BadRequest, "event name" },
        { Player, "POST", "analytics/events", """{"events":[{"name":"login","parameters":{"number":5}}]}""", HttpStatusCode.BadRequest, "not the JSON" },
        { Player, "POST", "analytics/events", """{"events":[{"name":"login","parameters":{"number":"+92"}},{"name":"login","parameters":{"x-y":"1"}}]}""", HttpStatusCode.BadRequest, "parameter name" },
        { Player, "POST", "analytics/events", $$$"""{"events":[{"name":"login","parameters":{"number":"{{{new string('1', 101)}}}"}}]}""", HttpStatusCode.BadRequest, "at most 100 characters" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_request_says_why_and_changes_nothing(string who, string method, string path, string? body, HttpStatusCode status, string reason)
    {
        // Taken before the request and compared after it, so a refusal that still wrote something
        // fails even though its status and message are right.
        var before = await EverythingAsync();
        var (token, userId) = callers[who];

        // A caller without a token sends no token at all, rather than an empty one.
        var (answered, text) = await calls.SendAsync(new HttpMethod(method), path.Replace("{me}", userId, StringComparison.Ordinal), token.Length == 0 ? null : token, body);

        Assert.Equal(status, answered);
        // The answer must be JSON with an error property. The reason is only a part of its text,
        // so the wording around it can change.
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, await EverythingAsync());
    }

    [Fact]
    public async Task Anyone_fetches_what_the_operator_published_and_a_new_publication_replaces_it_whole()
    {
        // No token source is set, which shows that fetching needs no sign-in.
        await using var unsigned = new ServerConnection(server.Address);
        var config = new RemoteConfigClient(unsigned);

        await config.FetchAsync(TimeSpan.Zero);
        config.Activate();
        var first = (config.GetValue("AppVersion"), config.GetValue("DistributionType"), config.GetValue("MaintenanceMode"));
        await calls.SendAsync(HttpMethod.Put, "config", callers[Operator].Token, """{"AppVersion":"2.0"}""");
        await config.FetchAsync(TimeSpan.Zero);
        // The second fetch has already brought 2.0, but values change only when Activate is
        // called, so this still reads 1.3.
        var unchangedUntilActivated = config.GetValue("AppVersion");
        config.Activate();

        Assert.Equal(RemoteConfigFetchStatus.Success, config.LastFetchStatus);
        Assert.Equal(("1.3", "1", "false"), first);
        Assert.Equal("1.3", unchangedUntilActivated);
        // The new publication has no DistributionType, so the value 1 from before must be gone,
        // not merged in, and the client reads it as empty text.
        Assert.Equal(("2.0", ""), (config.GetValue("AppVersion"), config.GetValue("DistributionType")));
    }

    [Fact]
    public async Task A_fetch_from_a_server_out_of_reach_fails_and_keeps_the_values_active_before()
    {
        // Nothing listens on the discard port of this machine.
        await using var connection = new ServerConnection(new Uri("http://127.0.0.1:9/"));
        // The client starts from a default of its own, which is the value that has to outlast the
        // failed fetch.
        var config = new RemoteConfigClient(connection, new Dictionary<string, string> { ["DistributionType"] = "0" });

        // The failure is reported through LastFetchStatus and not thrown, so the await completes
        // normally.
        await config.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteConfigFetchStatus.Failure, config.LastFetchStatus);
        // Nothing was fetched, so there is nothing to activate and the answer is false.
        Assert.False(config.Activate());
        Assert.Equal("0", config.GetValue("DistributionType"));
    }

    [Fact]
    public async Task A_player_subscribes_and_unsubscribes_themself_and_the_operator_sees_who_hears_the_topic()
    {
        var (token, userId) = callers[Player];
        await using var connection = new ServerConnection(server.Address) { Tokens = new FixedToken(token) };
        var messaging = new RemoteMessaging(connection);

        // Both spellings mean the same topic, so subscribing twice must leave one entry. The
        // repeated unsubscribe below must likewise pass without an error.
        await messaging.SubscribeAsync("/topics/general");
        await messaging.SubscribeAsync("general");
        var subscribed = await SubscribersAsync();
        // Read while still subscribed, through the player's own token, since the topic's list of
        // subscribers is for the operator.
        var own = await calls.SendAsync(HttpMethod.Get, "messaging/subscriptions", token);
        await messaging.UnsubscribeAsync("/topics/general");
        await messaging.UnsubscribeAsync("/topics/general");

        Assert.Equal([userId], subscribed);
        Assert.Equal("""{"topics":["general"]}""", own.Body);
        Assert.Empty(await SubscribersAsync());
    }

    /// <summary>
    /// B's silence only means something if B could have heard the message. So the test first shows
    /// both streams open, then unsubscribes B and posts, and then subscribes B again and waits for
    /// it to hear a later message.
    /// </summary>
    [Fact]
    public async Task The_operator_s_message_reaches_the_players_who_hear_the_topic_as_it_is_posted_and_no_one_else()
    {
        var (tokenA, _) = callers[Player];
        var (tokenB, _) = await calls.SignInAsGuestAsync();
        await using var connectionA = new ServerConnection(server.Address) { Tokens = new FixedToken(tokenA) };
        await using var connectionB = new ServerConnection(server.Address) { Tokens = new FixedToken(tokenB) };
        using var a = new RemoteMessaging(connectionA);
        using var b = new RemoteMessaging(connectionB);
        var heardA = new List<string>();
        var heardB = new List<string>();
        // Messages can arrive on another thread while the test reads the list, so each list is
        // locked wherever it is used.
        a.MessageReceived += m => { lock (heardA) { heardA.Add(m.Title + ": " + m.Text); } };
        b.MessageReceived += m => { lock (heardB) { heardB.Add(m.Title + ": " + m.Text); } };
        await a.SubscribeAsync(Backend.Messaging.MessagingTopic.General);
        await b.SubscribeAsync(Backend.Messaging.MessagingTopic.General);
        await PostUntilHeardAsync("Brainlo", "Both streams open", heardA, heardB);

        await b.UnsubscribeAsync(Backend.Messaging.MessagingTopic.General);
        // Waits for A alone. Passing B's list as well would run into the deadline, as B no longer
        // hears the topic.
        await PostUntilHeardAsync("Brainlo is live in 5 minutes", "Win Rs. 500 at 9:05 PM.", heardA);
        await b.SubscribeAsync(Backend.Messaging.MessagingTopic.General);
        // B has to hear this later message before its list is searched, so the check below does
        // not pass merely by looking too early.
        await PostUntilHeardAsync("Brainlo", "B is back", heardB);

        lock (heardB)
        {
            Assert.DoesNotContain("Brainlo is live in 5 minutes: Win Rs. 500 at 9:05 PM.", heardB);
        }

        lock (heardA)
        {
            Assert.Contains("Brainlo is live in 5 minutes: Win Rs. 500 at 9:05 PM.", heardA);
        }
    }

    // A stream opens a moment after its subscription: the message goes again until every list has it.
    private async Task PostUntilHeardAsync(string title, string text, params List<string>[] lists)
    {
        // Repeated posts mean a list can hold the same message several times, so callers should
        // check that a text is there and not how often. The loop ends when every list has it, or
        // fails after 20 seconds.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        var body = JsonSerializer.Serialize(new { title, text });
        while (!lists.All(l => { lock (l) { return l.Contains(title + ": " + text); } }))
        {
            Assert.True(DateTime.UtcNow < deadline, $"\"{text}\" was not heard");
            var posted = await calls.SendAsync(HttpMethod.Post, "messaging/topics/general/messages", callers[Operator].Token, body);
            Assert.Equal(HttpStatusCode.NoContent, posted.Status);
            await Task.Delay(100);
        }
    }

    [Fact]
    public async Task Events_are_kept_with_who_sent_them_before_and_after_sign_in_and_never_logged()
    {
        var (token, userId) = callers[Player];
        await using var before = new ServerConnection(server.Address);
        await using var after = new ServerConnection(server.Address) { Tokens = new FixedToken(token) };
        // The parameter holds a phone number, so the same event can show that the value is kept in
        // the file but stays out of the log.
        var verified = new AnalyticsEvent("user_verified", new Dictionary<string, string> { ["number"] = Number });

        // Each call is awaited before the next, which fixes the order of the lines read back
        // below.
        await new RemoteAnalytics(before).LogEventAsync(verified);
        await new RemoteAnalytics(after).LogEventAsync(verified with { Name = AnalyticsEvent.Login });

        var kept = File.ReadAllLines(AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The userId property must be there even for the event sent before sign-in, where its
        // value is null. A missing property would throw.
        Assert.Equal([("user_verified", null), ("login", userId)], kept.Select(e => (e.GetProperty("name").GetString(), e.GetProperty("userId").GetString())));
        Assert.All(kept, e => Assert.Equal(Number, e.GetProperty("parameters").GetProperty("number").GetString()));
        // Searches for the number without its leading +92, so that it is also found if logged in
        // another form, such as with a leading 0.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("3001234567", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            // The mode must be exactly read and write for the owner. Windows is left out because
            // it has no Unix file modes.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AnalyticsFile));
        }
    }

    [Fact]
    public async Task One_address_sends_a_limited_number_of_event_batches_a_minute()
    {
        var statuses = new List<HttpStatusCode>();
        // Sends one batch more than the limit of 20 set in InitializeAsync, one after another, so
        // that the refusal must fall on the 21st.
        for (var i = 0; i < 21; i++)
        {
            statuses.Add((await calls.SendAsync(HttpMethod.Post, "analytics/events", json: """{"events":[{"name":"app_open","parameters":{}}]}""")).Status);
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.NoContent, 20).Append(HttpStatusCode.TooManyRequests), statuses);
    }

    /// <summary>
    /// Asks as the operator, because a player is refused this list. The status is checked first, so
    /// that a refusal shows as such and not as a missing property.
    /// </summary>
    private async Task<List<string>> SubscribersAsync()
    {
        var (status, body) = await calls.SendAsync(HttpMethod.Get, "messaging/topics/general", callers[Operator].Token);
        Assert.Equal(HttpStatusCode.OK, status);
        return [.. JsonDocument.Parse(body).RootElement.GetProperty("subscribers").EnumerateArray().Select(s => s.GetString()!)];
    }

    // The published values, the tree and the kept events: what a refused request must leave as it was.
    private async Task<string> EverythingAsync()
    {
        // The configuration is read without a token, but the tree needs the operator's, since a
        // player may not read all of it.
        var config = await calls.SendAsync(HttpMethod.Get, "config");
        var tree = await calls.SendAsync(HttpMethod.Get, "db/.json", callers[Operator].Token);
        // A missing file counts as no events, so a refused batch that left the first line in a new
        // file would still show as a change.
        var events = File.Exists(AnalyticsFile) ? await File.ReadAllTextAsync(AnalyticsFile) : "";
        return string.Join("\n", config.Body, tree.Body, events);
    }

    /// <summary>
    /// Hands out the same token for as long as the connection lives and never renews it, which
    /// suits connections that last no longer than one test.
    /// </summary>
    private sealed class FixedToken(string token) : IAccessTokenSource
    {
        public Task<string?> GetAccessTokenAsync(CancellationToken cancellation) => Task.FromResult<string?>(token);
    }
}
