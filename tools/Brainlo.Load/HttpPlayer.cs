using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Text;
using System.Text.Json;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;

namespace Brainlo.Load;

/// <summary>
/// One simulated player over HTTP, as the app plays: a guest sign-in and profile, the shaped follow of
/// "currentGame" (the count and its own entry), its entry written on joining and at each reveal, and on the
/// results the game's leaderboard read once and the all-time leaderboard followed. Given a cluster's edges it
/// plays on the first of its order and, as the app does, moves to the next when that one takes no connection,
/// sending a cut-off entry again there (the entry carries the points whole, so it counts once).
/// </summary>
internal sealed class HttpPlayer : IPlayerActions
{
    private const string EventStream = "text/event-stream";
    private const string EndEvent = "end";
    private const string PutEvent = "put";
    private const string AvatarName = "avatarA";
    private static readonly TimeSpan ReconnectPause = TimeSpan.FromSeconds(1);

    // A stream cut off waits a quarter to half a second before asking again, as the app's first back-off does,
    // so the players of an edge that went away do not all come back to the others in one instant.
    private static readonly TimeSpan DroppedPause = TimeSpan.FromMilliseconds(250);

    private readonly int number;
    private readonly HttpClient http;
    private readonly ServerAddressList edges;
    private readonly GameTimeline timeline;
    private readonly LoadCounters counters;
    private readonly CancellationToken stop;
    private readonly PlayerScript script;
    private readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task writes = Task.CompletedTask;
    private string token = "";
    private long bytes;
    private long movedBackAt;
    private volatile bool gameOver;

    public HttpPlayer(int number, HttpClient http, ServerAddressList edges, GameTimeline timeline, LoadCounters counters, CancellationToken stop)
    {
        this.number = number;
        this.http = http;
        this.edges = edges;
        this.timeline = timeline;
        this.counters = counters;
        this.stop = stop;
        script = new PlayerScript(number, timeline, this);
    }

    public string UserId { get; private set; } = "";

    /// <summary>The edge the player started on.</summary>
    public Uri FirstEdge => edges.All[0];

    /// <summary>The edge the player is on now.</summary>
    public Uri Edge => edges.Current;

    /// <summary>When its stream first delivered at another edge than its first; 0 while it has not moved.</summary>
    public long MovedBackAt => Interlocked.Read(ref movedBackAt);

    string IPlayerActions.Edge => edges.Current.Authority;

    public PlayerOutcome Outcome() => new(UserId, AcknowledgedPoints, FirstEdge.Authority, Edge.Authority, MovedBackAt, Finished, BytesReceived);

    /// <summary>Whether the results reached the player.</summary>
    public bool Finished => gameOver;

    public string Name => "Player " + number;

    /// <summary>The points of the last entry the server acknowledged; -1 before any.</summary>
    public int AcknowledgedPoints { get; private set; } = -1;

    /// <summary>Completes once the game stream has delivered its first value.</summary>
    public Task Connected => connected.Task;

    /// <summary>Bytes read on the player's streams.</summary>
    public long BytesReceived => Interlocked.Read(ref bytes);

    /// <summary>Completes when every entry write has been answered.</summary>
    public Task WritesDone => writes;

    public async Task SignInAsync()
    {
        using var answer = await SendAsync(HttpMethod.Post, "auth/guest", "{}", authorized: false).ConfigureAwait(false);
        using var document = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(stop).ConfigureAwait(false));
        token = document.RootElement.GetProperty("accessToken").GetString()!;
        UserId = document.RootElement.GetProperty("userId").GetString()!;
        var profile = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [UsersTree.Name] = Name,
            [UsersTree.UserType] = 0,
            [UsersTree.ImageName] = AvatarName,
        });
        using var _ = await SendAsync(HttpMethod.Patch, DatabaseAddress(UsersTree.UserPath(UserId)), profile).ConfigureAwait(false);
    }

    /// <summary>Plays the game to its results, then reads and follows the leaderboards.</summary>
    public async Task PlayAsync()
    {
        var shaped = DatabaseAddress(CurrentGameTree.Node) + "?countChildren=" + Quoted(CurrentGameTree.Players) + "&keepChild=" + Quoted(UserId);
        var state = new StreamStateReader();
        var refusedInARow = 0;
        while (!gameOver && !stop.IsCancellationRequested)
        {
            string? why;
            try
            {
                why = await FollowAsync(shaped, item =>
                {
                    connected.TrySetResult();
                    refusedInARow = 0;
                    if (edges.Current != FirstEdge && MovedBackAt == 0)
                    {
                        Interlocked.Exchange(ref movedBackAt, GameTimeline.Now);
                    }

                    state.Apply(item.EventType, item.Data);
                    script.See(state.State, GameTimeline.Now);
                    return !gameOver;
                }).ConfigureAwait(false);
            }
            catch (HttpRequestException refused) when (refused.HttpRequestError == HttpRequestError.ConnectionError && ++refusedInARow < edges.Count)
            {
                // The edge takes no connection: on to the next at once.
                counters.Drop(false, refused.Message);
                continue;
            }
            catch (Exception error) when (error is HttpRequestException or IOException or JsonException || (error is OperationCanceledException && !stop.IsCancellationRequested))
            {
                why = error.Message;
            }

            if (!gameOver && !stop.IsCancellationRequested)
            {
                counters.Drop(why?.StartsWith(EndEvent, StringComparison.Ordinal) == true, why ?? "the stream ended");
                var pause = edges.Count > 1 ? DroppedPause * (1 + Random.Shared.NextDouble()) : ReconnectPause;
                await Task.Delay(pause, stop).ConfigureAwait(false);
            }
        }

        try
        {
            await FollowLeaderboardsAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is HttpRequestException or IOException or InvalidOperationException)
        {
            counters.Failed("leaderboards: " + error.Message);
        }
    }

    public void WriteEntry(int points) => writes = writes.ContinueWith(_ => WriteAsync(points), stop, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();

    public void GameOver() => gameOver = true;

    private async Task FollowLeaderboardsAsync()
    {
        var game = DatabaseAddress(CurrentGameTree.PlayersPath) + "?orderBy=" + Quoted(PlayerEntryTree.PointsScored) + "&limitToLast=" + CurrentGameTree.GameLeaderboardLimit;
        using (await SendAsync(HttpMethod.Get, game, null).ConfigureAwait(false))
        {
            timeline.Received(new PhaseKey(Phase.GameLeaderboard, 0), GameTimeline.Now);
        }

        var allTime = DatabaseAddress(LeaderboardTree.Node) + "?orderBy=" + Quoted(LeaderboardTree.TotalScore) + "&limitToLast=" + LeaderboardTree.TopRowsLimit;
        await FollowAsync(allTime, item =>
        {
            if (item.EventType != PutEvent)
            {
                return true;
            }

            timeline.Received(new PhaseKey(Phase.Leaderboard, 0), GameTimeline.Now);
            return false;
        }).ConfigureAwait(false);
    }

    // Reads a stream until onEvent says to stop; the reason it stopped on its own, null when told to.
    private async Task<string?> FollowAsync(string address, Func<SseItem<string>, bool> onEvent)
    {
        var edge = edges.Current;
        using var request = Request(edge, HttpMethod.Get, address, null, authorized: true);
        request.Headers.Accept.ParseAdd(EventStream);
        HttpResponseMessage sent;
        try
        {
            sent = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
        }
        catch (HttpRequestException refused) when (refused.HttpRequestError == HttpRequestError.ConnectionError)
        {
            edges.MovePast(edge);
            throw;
        }

        using var response = sent;
        if (!response.IsSuccessStatusCode)
        {
            return $"the stream was refused: {(int)response.StatusCode}";
        }

        await using var body = new CountingStream(await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false), read => Interlocked.Add(ref bytes, read));
        await foreach (var item in SseParser.Create(body).EnumerateAsync(stop).ConfigureAwait(false))
        {
            if (item.EventType == EndEvent)
            {
                return EndEvent + ": " + item.Data;
            }

            if (!onEvent(item))
            {
                return null;
            }
        }

        return "the server closed the stream";
    }

    private async Task WriteAsync(int points)
    {
        var entry = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [PlayerEntryTree.Name] = Name,
            [PlayerEntryTree.UserType] = 0,
            [PlayerEntryTree.ImageName] = AvatarName,
            [PlayerEntryTree.PointsScored] = points,
        });
        try
        {
            using var _ = await SendAsync(HttpMethod.Patch, DatabaseAddress(CurrentGameTree.PlayerPath(UserId)), entry, onAnotherEdge: () => counters.SentAgain()).ConfigureAwait(false);
            AcknowledgedPoints = points;
            counters.Acknowledged(GameTimeline.Now);
        }
        catch (Exception error) when (error is HttpRequestException or IOException or InvalidOperationException || (error is OperationCanceledException && !stop.IsCancellationRequested))
        {
            counters.Failed(error.Message);
        }
    }

    // A request that found no connection goes to the next edge; so does one cut off on its way, but for a
    // sign-in, which may have been spent there.
    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string address, string? json, bool authorized = true, Action? onAnotherEdge = null)
    {
        for (var tried = 1; ; tried++)
        {
            var edge = edges.Current;
            using var request = Request(edge, method, address, json, authorized);
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request, stop).ConfigureAwait(false);
            }
            catch (Exception error) when (error is HttpRequestException or IOException && tried < edges.Count
                && (method != HttpMethod.Post || error is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError }))
            {
                edges.MovePast(edge);
                onAnotherEdge?.Invoke();
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                var body = await response.Content.ReadAsStringAsync(stop).ConfigureAwait(false);
                response.Dispose();
                throw new InvalidOperationException($"{method} {address} answered {(int)response.StatusCode}: {body}");
            }

            return response;
        }
    }

    private HttpRequestMessage Request(Uri edge, HttpMethod method, string address, string? json, bool authorized)
    {
        var request = new HttpRequestMessage(method, new Uri(edge, address));
        if (authorized)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        return request;
    }

    private static string DatabaseAddress(string path) => "db/" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)) + ".json";

    private static string Quoted(string key) => Uri.EscapeDataString(JsonSerializer.Serialize(key));
}
