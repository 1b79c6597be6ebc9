using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Net.Sockets;
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>
/// Streams to clients that stop reading: every other client still gets each write before the next one is made,
/// and a slow client that reads again gets the latest state in a few events, not every write it missed.
/// </summary>
public sealed class SlowReaderTests : IAsyncLifetime
{
    private const int Writes = 48;
    private const int FastReaders = 3;
    private const int SlowReaders = 2;

    // Big enough that a few writes fill what the sockets can hold for a client that does not read.
    private const int BlobCharacters = 512 * 1024;

    // A guard against a hang, never a measure: a fan-out that waited for the slow clients would stop here.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder folder = new();
    private TestServer server = null!;
    private string operatorAccess = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync(Path.Combine(folder.Path, "data"));
        using var calls = new ServerCalls(server.Address);
        operatorAccess = await calls.OperatorAccessAsync(server.OperatorToken);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        folder.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Slow_readers_hold_up_no_one_and_then_catch_up_with_the_latest_state(bool shaped)
    {
        await using var writerConnection = server.OperatorConnection();
        await using var writer = new RemoteDatabase(writerConnection, new BackgroundDispatcher());
        var game = writer.GetReference("currentGame");
        await game.UpdateChildrenAsync(new Dictionary<string, object?> { ["round"] = 0, ["players/p1/name"] = "One" });
        var slow = new List<SlowReader>();
        for (var i = 0; i < SlowReaders; i++)
        {
            slow.Add(await SlowReader.OpenAsync(server.Address, shaped ? "db/currentGame.json?countChildren=%22players%22&keepChild=%22p1%22" : "db/currentGame.json", operatorAccess));
        }

        var fast = new List<FastReader>();
        for (var i = 0; i < FastReaders; i++)
        {
            fast.Add(await FastReader.OpenAsync(server, shaped));
        }

        for (var round = 1; round <= Writes; round++)
        {
            await game.UpdateChildrenAsync(new Dictionary<string, object?> { ["round"] = round, ["blob"] = new string((char)('a' + (round % 26)), BlobCharacters) });
            var expected = round;
            await Until(() => fast.All(f => f.Round == expected));
        }

        foreach (var reader in slow)
        {
            var (events, round) = await reader.ReadUntilRoundAsync(Writes).WaitAsync(Patience);
            Assert.Equal(Writes, round);
            Assert.True(events < Writes / 2, $"A slow reader got {events} events for {Writes} writes: a backlog, not the latest state.");
            await reader.DisposeAsync();
        }

        foreach (var reader in fast)
        {
            await reader.DisposeAsync();
        }
    }

    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "A fast reader did not get the write before the next one.");
            await Task.Delay(2);
        }
    }

    /// <summary>A client through the remote database that takes every event at once.</summary>
    private sealed class FastReader : IAsyncDisposable
    {
        private ServerConnection connection = null!;
        private RemoteDatabase database = null!;
        private IDisposable subscription = null!;
        private int round = -1;

        public int Round => Volatile.Read(ref round);

        public static async Task<FastReader> OpenAsync(TestServer server, bool shaped)
        {
            var reader = new FastReader { connection = server.OperatorConnection() };
            reader.database = new RemoteDatabase(reader.connection, new BackgroundDispatcher());
            var node = reader.database.GetReference("currentGame");
            reader.subscription = shaped
                ? node.WithChildCounted("players", "p1").ValueChanged.Subscribe(reader.Take)
                : node.ValueChanged.Subscribe(reader.Take);
            await reader.database.WhenSyncedAsync();
            return reader;
        }

        public async ValueTask DisposeAsync()
        {
            subscription.Dispose();
            await database.DisposeAsync();
            await connection.DisposeAsync();
        }

        private void Take(DataSnapshot snapshot) => Volatile.Write(ref round, int.Parse(snapshot.Child("round").Text ?? "-1", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A raw event stream with a small receive buffer that reads its first event and then nothing until told.</summary>
    private sealed class SlowReader : IAsyncDisposable
    {
        private const int ReceiveBufferBytes = 4096;
        private HttpClient http = null!;
        private HttpResponseMessage response = null!;
        private IAsyncEnumerator<SseItem<string>> events = null!;

        public static async Task<SlowReader> OpenAsync(Uri server, string path, string token)
        {
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancellation) =>
                {
                    var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = ReceiveBufferBytes };
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            };
            var reader = new SlowReader { http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan } };
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, path));
            request.Headers.Accept.ParseAdd("text/event-stream");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            reader.response = await reader.http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            reader.response.EnsureSuccessStatusCode();
            var body = await reader.response.Content.ReadAsStreamAsync();
            reader.events = SseParser.Create(body).EnumerateAsync().GetAsyncEnumerator();
            Assert.True(await reader.events.MoveNextAsync());
            return reader;
        }

        /// <summary>Reads on until an event shows the round; how many events that took, and the round.</summary>
        public async Task<(int Events, int Round)> ReadUntilRoundAsync(int round)
        {
            var count = 0;
            var seen = -1;
            while (seen < round && await events.MoveNextAsync())
            {
                count++;
                seen = RoundIn(events.Current) ?? seen;
            }

            return (count, seen);
        }

        public async ValueTask DisposeAsync()
        {
            await events.DisposeAsync();
            response.Dispose();
            http.Dispose();
        }

        // The round an event brings: in a put of the whole node, a put of the round itself, or a patch holding it.
        private static int? RoundIn(SseItem<string> item)
        {
            if (item.EventType is not ("put" or "patch"))
            {
                return null;
            }

            using var document = JsonDocument.Parse(item.Data);
            var path = document.RootElement.GetProperty("path").GetString();
            var data = document.RootElement.GetProperty("data");
            if (path == "/round")
            {
                return data.GetInt32();
            }

            return path == "/" && data.ValueKind == JsonValueKind.Object && data.TryGetProperty("round", out var value) ? value.GetInt32() : null;
        }
    }
}
