using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Load;

/// <summary>
/// A game for many players over real HTTP: a server process of its own, the players signing in and following the
/// game from their own loopback addresses, the show operator running the game, all measured from the outside.
/// </summary>
internal static class HttpLoadRun
{
    // Sign-ins and profile writes at once; more would only queue in the server.
    private const int SignInsAtOnce = 256;

    // The operator reads every player's rows for the results: this many requests at a time.
    private const int OperatorConnections = 64;

    public static async Task<LoadResult> RunAsync(LoadOptions options, string serverDll, TextWriter progress, CancellationToken stop)
    {
        var loadBefore = MachineLoad.Read();
        Say(progress, $"starting the server ({serverDll})");
        await using var server = await ServerProcess.StartAsync(serverDll, stop).ConfigureAwait(false);
        await using var serverUse = new ProcessSampler(server.ProcessId);
        await using var toolUse = new ProcessSampler(Environment.ProcessId);
        var timeline = new GameTimeline();
        var counters = new LoadCounters();
        using var clients = new PlayerClients(options.Players);
        var players = Enumerable.Range(0, options.Players)
            .Select(i => new HttpPlayer(i, clients.For(i), server.Address, timeline, counters, stop)).ToList();

        Say(progress, $"signing in {options.Players} players at {server.Address}");
        var signInStart = GameTimeline.Now;
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = SignInsAtOnce, CancellationToken = stop },
            async (player, _) => await player.SignInAsync().ConfigureAwait(false)).ConfigureAwait(false);
        var signedIn = GameTimeline.Now;
        Say(progress, "opening the players' streams");
        var playing = players.Select(p => Task.Run(p.PlayAsync, stop)).ToList();
        await Task.WhenAll(players.Select(p => p.Connected)).WaitAsync(stop).ConfigureAwait(false);
        var connected = GameTimeline.Now;

        var operatorHandler = new SocketsHttpHandler { MaxConnectionsPerServer = OperatorConnections };
        await using var connection = new ServerConnection(server.Address, NullLoggerFactory.Instance, operatorHandler);
        connection.Tokens = new OperatorTokenSource(connection, server.OperatorToken);
        await using var operatorDatabase = new RemoteDatabase(connection, new BackgroundDispatcher());
        var runner = new ShowRunner(new TimedOperatorDatabase(operatorDatabase, timeline), new RemoteFileStorage(connection), TimeProvider.System, new ProgressLogger(progress));
        Say(progress, "the operator runs the game");
        var gameStart = GameTimeline.Now;
        var show = runner.RunAsync(LoadGame.Build(options), stop);
        await Task.WhenAny(timeline.ResultsWritten, show).ConfigureAwait(false);
        await Task.WhenAll(players.Select(p => p.WritesDone)).WaitAsync(stop).ConfigureAwait(false);
        var lost = await LostWritesAsync(operatorDatabase, players).ConfigureAwait(false);
        await Task.WhenAll(playing).WaitAsync(stop).ConfigureAwait(false);
        Say(progress, "the players have their leaderboards; the results stay up for their time");
        await show.ConfigureAwait(false);
        var gameEnd = GameTimeline.Now;

        return LoadFigures.Result("over HTTP", options, loadBefore, timeline, counters, serverUse, gameStart, gameEnd, lost) with
        {
            SignInSeconds = LoadFigures.Seconds(signInStart, signedIn),
            ConnectSeconds = LoadFigures.Seconds(signedIn, connected),
            MeanBytesPerPlayer = players.Average(p => (double)p.BytesReceived),
            MaxBytesPerPlayer = players.Max(p => p.BytesReceived),
            ToolPeakMiB = toolUse.PeakResidentMiB,
            ToolCpuSeconds = toolUse.CpuSeconds(gameStart, gameEnd),
        };
    }

    // An entry the server acknowledged must be in the game as the player last wrote it.
    private static async Task<int> LostWritesAsync(IRealtimeDatabase database, List<HttpPlayer> players)
    {
        var entries = await database.GetReference(CurrentGameTree.PlayersPath).GetValueAsync().ConfigureAwait(false);
        return LoadFigures.LostWrites(entries, players.Select(p => (p.UserId, p.AcknowledgedPoints)));
    }

    private static void Say(TextWriter progress, string what)
    {
        lock (progress)
        {
            progress.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {what}");
        }
    }
}
