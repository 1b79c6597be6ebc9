using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Load;

/// <summary>
/// The peak of a live game in one process: every player writes their entry into "currentGame" while as many
/// followers of its player shape (the count and their own entry, read as the live game controller reads them)
/// take their deliveries on a frame loop. One operation is all the writes, ending when every follower has seen
/// every player counted and its own entry. In-memory database (no journal): the figure is the fan-out. The frame
/// loop is the load tool's, as in its run in one process.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class ShapedFanOutBenchmark
{
    private FrameLoopDispatcher dispatcher = null!;
    private EmbeddedDatabase database = null!;
    private List<IDisposable> follows = [];
    private int done;
    private TaskCompletionSource allDone = new();

    [Params(10_000)]
    public int Players { get; set; }

    [IterationSetup]
    public void Setup()
    {
        dispatcher = new FrameLoopDispatcher();
        database = EmbeddedDatabase.CreateInMemory(dispatcher);
        database.GetReference(CurrentGameTree.Node).SetValueAsync(new Dictionary<string, object?>
        {
            [CurrentGameTree.QuizKey] = "bench",
            [CurrentGameTree.IsLive] = true,
            [CurrentGameTree.CurrentIndex] = 0,
        }).GetAwaiter().GetResult();
        done = 0;
        allDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var first = new CountdownEvent(Players);
        follows = [.. Enumerable.Range(0, Players).Select(i => Follow(PlayerId(i), first))];
        first.Wait();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        follows.ForEach(f => f.Dispose());
        database.Dispose();
        dispatcher.Dispose();
    }

    [Benchmark]
    public async Task EveryPlayerWritesTheirEntry()
    {
        var writes = new Task[Players];
        for (var i = 0; i < Players; i++)
        {
            writes[i] = PlayerEntryWriter.WriteAsync(database, PlayerId(i), new PlayerEntry("Player " + i, 1, "avatarA", 0));
        }

        await Task.WhenAll(writes);
        await allDone.Task;
    }

    private static string PlayerId(int i) => "player" + i;

    private IDisposable Follow(string userId, CountdownEvent first)
    {
        var started = false;
        var finished = false;
        return CurrentGameTree.PlayerFollow(database, userId).ValueChanged.Subscribe(snapshot =>
        {
            if (!started)
            {
                started = true;
                first.Signal();
            }

            var players = snapshot.Child(CurrentGameTree.Players);
            var own = players.Child(userId);
            if (!finished && players.ChildrenCount == Players && own.Child(PlayerEntryTree.PointsScored).Text is not null)
            {
                finished = true;
                if (Interlocked.Increment(ref done) == Players)
                {
                    allDone.TrySetResult();
                }
            }
        });
    }
}
