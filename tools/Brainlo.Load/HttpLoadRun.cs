using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Load;

/// <summary>
/// A game for many players over real HTTP: a server of its own, a cluster's edges, or servers already running;
/// the players signing in and following the game from their own loopback addresses, dealt out over the edges in
/// turn, the show operator running the game, all measured from the outside. With an edge to kill, the first edge
/// is ended during a question and its players' way back to the others is timed.
/// </summary>
internal static class HttpLoadRun
{
    // The operator reads every player's rows for the results: this many requests at a time.
    private const int OperatorConnections = 64;

    private const string Tool = "load tool";

    // Into the question, so the kill falls between its delivery and its reveal.
    private static readonly TimeSpan KillIntoQuestion = TimeSpan.FromSeconds(1);

    // An edge's copy may trail the commit it was told of by a moment: the entries are read again before one is called lost.
    private const int LostWriteReads = 5;
    private static readonly TimeSpan LostWriteReadPause = TimeSpan.FromSeconds(1);

    public static async Task<LoadResult> RunAsync(LoadOptions options, ILoadBackend backend, TextWriter progress, CancellationToken stop)
    {
        var loadBefore = MachineLoad.Read();
        var samplers = backend.Processes.Select(p => (p.Name, Sampler: new ProcessSampler(p.ProcessId))).ToList();
        try
        {
            var timeline = new GameTimeline();
            var counters = new LoadCounters();
            await using IPlayerCrowd crowd = options.Players <= WorkerCrowd.PlayersPerProcess
                ? new InProcessCrowd(0, options.Players, backend.Edges, timeline, counters, stop)
                : new WorkerCrowd(options.Players, backend.Edges, timeline, counters);
            var toolUse = new[] { Environment.ProcessId }.Union(crowd.ProcessIds).Select(id => new ProcessSampler(id)).ToList();
            samplers.AddRange(toolUse.Select(sampler => (Tool, sampler)));
            ProgressOutput.Say(progress, $"signing in {options.Players} players at {string.Join(", ", backend.Edges)}{(crowd is WorkerCrowd ? $" from {crowd.ProcessIds.Count} processes" : "")}");
            await crowd.ConnectAsync(stop).ConfigureAwait(false);

            var operatorHandler = new SocketsHttpHandler { MaxConnectionsPerServer = OperatorConnections };
            await using var connection = new ServerConnection(new ServerAddressList(backend.OperatorAddresses), NullLoggerFactory.Instance, operatorHandler);
            connection.Tokens = new OperatorTokenSource(connection, backend.OperatorToken);
            await using var operatorDatabase = new RemoteDatabase(connection, new BackgroundDispatcher());
            var runner = new ShowRunner(new TimedOperatorDatabase(operatorDatabase, timeline, progress), new RemoteFileStorage(connection), TimeProvider.System, new ProgressLogger(progress));
            ProgressOutput.Say(progress, "the operator runs the game");
            var gameStart = GameTimeline.Now;
            var kill = options.KillEdgeAtQuestion is { } question ? KillAsync(backend, timeline, question, progress, stop) : Task.FromResult(0L);
            var show = runner.RunAsync(LoadGame.Build(options), stop);
            await Task.WhenAny(timeline.ResultsWritten, show).ConfigureAwait(false);
            var players = await crowd.FinishAsync(stop).ConfigureAwait(false);
            var lost = await LostWritesAsync(operatorDatabase, players, stop).ConfigureAwait(false);
            ProgressOutput.Say(progress, "the players have their leaderboards; the results stay up for their time");
            await show.ConfigureAwait(false);
            var gameEnd = GameTimeline.Now;
            var killedAt = kill.IsCompleted ? await kill.ConfigureAwait(false) : 0;

            var servers = samplers.Where(s => s.Name != Tool).ToList();
            return LoadFigures.Result("over HTTP", options, loadBefore, timeline, counters, servers, gameStart, gameEnd, lost) with
            {
                SignInSeconds = crowd.SignInSeconds,
                ConnectSeconds = crowd.ConnectSeconds,
                MeanBytesPerPlayer = players.Average(p => (double)p.BytesReceived),
                MaxBytesPerPlayer = players.Max(p => p.BytesReceived),
                ToolPeakMiB = toolUse.Sum(t => t.PeakResidentMiB),
                ToolCpuSeconds = toolUse.Sum(t => t.CpuSeconds(gameStart, gameEnd)),
                Edges = LoadFigures.Edges(backend.Edges, players, timeline, options.Questions),
                Failover = options.KillEdgeAtQuestion is { } at ? LoadFigures.Failover(backend.Edges[0], at, killedAt, players) : null,
            };
        }
        finally
        {
            foreach (var (_, sampler) in samplers)
            {
                await sampler.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    // Kills the first edge a moment into the question; the moment it did.
    private static async Task<long> KillAsync(ILoadBackend backend, GameTimeline timeline, int question, TextWriter progress, CancellationToken stop)
    {
        await timeline.WhenWritten(new PhaseKey(Phase.Question, question - 1)).WaitAsync(stop).ConfigureAwait(false);
        await Task.Delay(KillIntoQuestion, stop).ConfigureAwait(false);
        var at = GameTimeline.Now;
        backend.KillEdge(0);
        ProgressOutput.Say(progress, $"killed the edge at {backend.Edges[0]} during question {question}");
        return at;
    }

    // An entry the server acknowledged must be in the game as the player last wrote it.
    private static async Task<int> LostWritesAsync(IRealtimeDatabase database, IReadOnlyList<PlayerOutcome> players, CancellationToken stop)
    {
        for (var read = 1; ; read++)
        {
            var entries = await database.GetReference(CurrentGameTree.PlayersPath).GetValueAsync().ConfigureAwait(false);
            var lost = LoadFigures.LostWrites(entries, players.Select(p => (p.UserId, p.AcknowledgedPoints)));
            if (lost == 0 || read == LostWriteReads)
            {
                return lost;
            }

            await Task.Delay(LostWriteReadPause, stop).ConfigureAwait(false);
        }
    }
}
