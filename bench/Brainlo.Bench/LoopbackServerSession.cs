/*
 * Sets up a server, one writing player and a number of followers in one process, so that a
 * benchmark can time a write up to the server's answer or up to its arrival at the last follower.
 * StartAsync is the way in, since the connections are made asynchronously and the fields are unset
 * before that. A timed delivery is tracked by the expected points, a countdown of followers and a
 * completion source, which the writing method sets and the listeners read. Those three are shared,
 * so deliveries are measured one write at a time.
 */
using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;
using Brainlo.Server.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>
/// A real server on a loopback port over a fresh folder (journal on the disk), a guest player writing their
/// entry into a live game through the remote client, and followers of "currentGame", each a guest with a
/// connection of its own, as each phone has.
/// </summary>
public sealed class LoopbackServerSession : IAsyncDisposable
{
    // Points are checked against the questions revealed: with every question revealed the writes stay in range.
    private const int Questions = 1_000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-bench-server", Guid.NewGuid().ToString("N"));
    private readonly List<(ServerConnection Connection, RemoteDatabase Database, IDisposable Follow)> followers = [];
    private BrainloServer server = null!;
    private ServerConnection operatorConnection = null!;
    private ServerConnection writerConnection = null!;
    private RemoteDatabase writer = null!;
    private string writerId = "";
    private string expected = "";
    private int waiting;
    private TaskCompletionSource delivered = new();
    private int points;

    public static async Task<LoopbackServerSession> StartAsync(int followerCount)
    {
        var session = new LoopbackServerSession();
        await session.SetUpAsync(followerCount);
        return session;
    }

    /// <summary>The player writes their entry with new points; completes when the server has answered.</summary>
    public Task WriteEntryAsync() =>
        PlayerEntryWriter.WriteAsync(writer, writerId, new PlayerEntry("Bench", 0, "avatarA", Interlocked.Increment(ref points) % Questions));

    /// <summary>The player writes their entry; completes when every follower has been delivered it.</summary>
    public async Task WriteEntryAndDeliverAsync()
    {
        // Wraps to stay between 0 and 999: the thousandth write sends 0.
        var next = Interlocked.Increment(ref points) % Questions;
        // The waiting caller continues on another thread, not inside the follower's delivery that
        // completes the task.
        delivered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref waiting, followers.Count);
        // Set last, after the new source and the full count, because a delivery starts to count as
        // soon as its points match this text. At least one follower is needed, as only a delivery
        // completes the task.
        Volatile.Write(ref expected, next.ToString(CultureInfo.InvariantCulture));
        await PlayerEntryWriter.WriteAsync(writer, writerId, new PlayerEntry("Bench", 0, "avatarA", next));
        await delivered.Task;
    }

    public async ValueTask DisposeAsync()
    {
        // Works from the clients inward: each subscription ends before its database and each
        // database before its connection. The server stops after the last client, and the folder
        // goes last because the server keeps its data there.
        foreach (var (connection, database, follow) in followers)
        {
            follow.Dispose();
            await database.DisposeAsync();
            await connection.DisposeAsync();
        }

        await writer.DisposeAsync();
        await writerConnection.DisposeAsync();
        await operatorConnection.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private async Task SetUpAsync(int followerCount)
    {
        // A hundred guests sign in from one address: more than the per-address limit allows a minute.
        server = BrainloServer.Create(new ServerOptions
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            LogTo = NullLoggerProvider.Instance,
            AdjustSettings = s => s with { SignInRequestsPerAddressPerMinute = 100_000 },
        });
        await server.StartAsync();
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started.
        var address = server.Addresses[0];

        operatorConnection = new ServerConnection(address);
        operatorConnection.Tokens = new OperatorTokenSource(operatorConnection, server.CreatedOperatorToken!);
        // The operator's database is needed only to put the game in place and is closed at once;
        // its connection stays open until the session is disposed.
        await using (var operatorDatabase = new RemoteDatabase(operatorConnection, new DatabaseBenchDispatcher()))
        {
            await operatorDatabase.GetReference(CurrentGameTree.Node).SetValueAsync(LiveGame());
        }

        (writerConnection, writer, writerId) = await GuestAsync(address, "writer");
        // The writer's entry exists before anyone follows, so the followers start from a game with
        // a player in it.
        await WriteEntryAsync();
        var first = new CountdownEvent(followerCount);
        for (var i = 0; i < followerCount; i++)
        {
            var (connection, database, _) = await GuestAsync(address, "follower" + i.ToString(CultureInfo.InvariantCulture));
            var seen = false;
            var follow = database.GetReference(CurrentGameTree.Node).ValueChanged.Subscribe(snapshot =>
            {
                // A follower signals only for its first delivery. Later ones must not, as
                // signalling a countdown that has reached zero throws.
                if (!seen)
                {
                    seen = true;
                    first.Signal();
                }

                OnDelivery(snapshot);
            });
            followers.Add((connection, database, follow));
        }

        // Blocks until the followers have their first snapshot, for at most a minute, so these
        // initial deliveries do not fall into a measurement.
        first.Wait(TimeSpan.FromMinutes(1));
    }

    private void OnDelivery(DataSnapshot game)
    {
        // The count drops only for a snapshot that carries the expected points; others leave it
        // alone. With three followers it goes 2, 1, 0, and the one that reaches 0 completes the
        // write. The atomic decrement matters because deliveries can come from several connections
        // at once.
        if (game.Child(CurrentGameTree.Players).Child(writerId).Child(PlayerEntryTree.PointsScored).Text == Volatile.Read(ref expected)
            && Interlocked.Decrement(ref waiting) == 0)
        {
            delivered.TrySetResult();
        }
    }

    private async Task<(ServerConnection, RemoteDatabase, string)> GuestAsync(Uri address, string name)
    {
        var connection = new ServerConnection(address);
        // Each guest gets a path under its own name, so the guests do not share what the sign-in
        // keeps there.
        var auth = new RemoteAuth(connection, Path.Combine(folder, "players", name));
        var user = await auth.SignInAnonymouslyAsync();
        return (connection, new RemoteDatabase(connection, new DatabaseBenchDispatcher()), user.UserId);
    }

    /// <summary>
    /// A game on its last question, index 999, with the answer shown. The questions are keyed by
    /// their index as text, from 0 to 999, and hold only the question's wording.
    /// </summary>
    private static Dictionary<string, object?> LiveGame() => new()
    {
        [CurrentGameTree.QuizKey] = "bench",
        [CurrentGameTree.IsLive] = true,
        [CurrentGameTree.CurrentIndex] = Questions - 1,
        [CurrentGameTree.ShowAnswer] = true,
        [CurrentGameTree.GameImmutableData] = new Dictionary<string, object?>
        {
            [GameImmutableDataTree.Quiz] = Enumerable.Range(0, Questions).ToDictionary(
                i => i.ToString(CultureInfo.InvariantCulture), object? (_) => new Dictionary<string, object?> { [QuestionTree.Question] = "Which?" }),
        },
    };
}
