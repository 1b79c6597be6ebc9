/*
 * Runs a range of HTTP players as tasks of this process. The constructor only builds them;
 * ConnectAsync signs them in, starts their play and waits for the first value on each stream, and
 * FinishAsync waits for play and entry writes to end, then collects the outcomes. ConnectAsync has
 * to come first, since it fills the task list that FinishAsync waits on. The players share one
 * timeline, one set of counters and the HTTP clients released on disposal.
 */
namespace Brainlo.Load;

/// <summary>Players <c>first</c> to <c>first + count − 1</c> of a run, all in this process, dealt out over the edges in turn.</summary>
internal sealed class InProcessCrowd : IPlayerCrowd
{
    // Sign-ins and profile writes at once; more would only queue in the server.
    private const int SignInsAtOnce = 256;

    private readonly PlayerClients clients;
    private readonly List<HttpPlayer> players;
    private List<Task> playing = [];

    public InProcessCrowd(int first, int count, IReadOnlyList<Uri> edges, GameTimeline timeline, LoadCounters counters, CancellationToken stop)
    {
        clients = new PlayerClients(first, count, edges.Count);
        players = [.. Enumerable.Range(first, count).Select(i => new HttpPlayer(i, clients.For(i), Backend.Remote.ServerAddressList.RoundRobin(edges, i), timeline, counters, stop))];
    }

    public double SignInSeconds { get; private set; }

    public double ConnectSeconds { get; private set; }

    public IReadOnlyList<int> ProcessIds => [Environment.ProcessId];

    public async Task ConnectAsync(CancellationToken stop)
    {
        var start = GameTimeline.Now;
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = SignInsAtOnce, CancellationToken = stop },
            async (player, _) => await player.SignInAsync().ConfigureAwait(false)).ConfigureAwait(false);
        var signedIn = GameTimeline.Now;
        // Play starts only after the sign-ins are done, because a player's stream request carries
        // the token and user id its sign-in stored.
        playing = [.. players.Select(p => Task.Run(p.PlayAsync, stop))];
        await Task.WhenAll(players.Select(p => p.Connected)).WaitAsync(stop).ConfigureAwait(false);
        SignInSeconds = LoadFigures.Seconds(start, signedIn);
        ConnectSeconds = LoadFigures.Seconds(signedIn, GameTimeline.Now);
    }

    public async Task<IReadOnlyList<PlayerOutcome>> FinishAsync(CancellationToken stop)
    {
        await Task.WhenAll(playing).WaitAsync(stop).ConfigureAwait(false);
        // Read only once play has ended: each new entry replaces WritesDone with a longer chain,
        // so a task taken earlier could miss the last writes.
        await Task.WhenAll(players.Select(p => p.WritesDone)).WaitAsync(stop).ConfigureAwait(false);
        return [.. players.Select(p => p.Outcome())];
    }

    public ValueTask DisposeAsync()
    {
        clients.Dispose();
        return ValueTask.CompletedTask;
    }
}
