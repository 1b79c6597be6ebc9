using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;
using Brainlo.Show.Timing;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Show.Tests;

/// <summary>
/// A show against the real embedded database in a temporary folder, on a manual clock: records every
/// "currentGame" snapshot with the time it was delivered, and lets simulated players follow the game.
/// </summary>
public sealed class ShowHarness : IAsyncDisposable
{
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-show-tests-" + Guid.NewGuid().ToString("N"));
    private readonly QueueDispatcher dispatcher = new();
    private readonly IDisposable recording;
    private readonly List<SimulatedPlayer> players = [];
    private CancellationTokenSource? stop;

    public ShowHarness(DateTimeOffset start)
    {
        Clock = new ManualTimeProvider(start);
        Database = EmbeddedDatabase.Open(folder, dispatcher);
        OperatorDatabase = new FailingWriteDatabase(Database);
        Storage = new FolderFileStorage(folder);
        recording = Database.GetReference(CurrentGameTree.Node).ValueChanged.Subscribe(OnCurrentGame);
    }

    public ManualTimeProvider Clock { get; }

    public EmbeddedDatabase Database { get; }

    /// <summary>The database as the runner sees it: the same one, with a write failing when a test says so.</summary>
    public FailingWriteDatabase OperatorDatabase { get; }

    public FolderFileStorage Storage { get; }

    /// <summary>Every delivered "currentGame" value, with the clock's time at delivery.</summary>
    public List<(DateTimeOffset Time, DataSnapshot Game)> Snapshots { get; } = [];

    /// <summary>Adds a player whose profile record exists, as the app creates it at sign-up.</summary>
    public async Task<SimulatedPlayer> AddPlayerAsync(string userId, string name, int userType, params int[] pointsPerQuestion)
    {
        await Database.GetReference(UsersTree.UserPath(userId)).UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [UsersTree.Name] = name,
            [UsersTree.UserType] = userType,
            [UsersTree.TotalEarned] = 0,
            [UsersTree.TotalScore] = 0,
        });
        var player = new SimulatedPlayer(Database, userId, name, userType, pointsPerQuestion);
        players.Add(player);
        return player;
    }

    /// <summary>The simulated crowd the runner brings; none unless a test sets one.</summary>
    public CrowdOptions? Crowd { get; set; }

    /// <summary>Where the runner posts its game reminders; none unless a test sets one.</summary>
    public ITopicPublisher? Reminders { get; set; }

    /// <summary>When set, the run is cancelled at the first "currentGame" value it holds for.</summary>
    public Func<DataSnapshot, bool>? StopWhen { get; set; }

    /// <summary>Runs the show to its end, firing each timer as soon as the runner waits on it.</summary>
    public async Task RunAsync(ShowDefinition show, CancellationToken cancellationToken = default)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        this.stop = stop;
        var runner = new ShowRunner(OperatorDatabase, Storage, Clock, NullLogger.Instance, Crowd, Reminders);
        var run = runner.RunAsync(show, stop.Token);
        while (!run.IsCompleted)
        {
            await Task.WhenAny(run, Clock.WhenTimerPending()).WaitAsync(StallLimit);
            dispatcher.Pump();
            if (!run.IsCompleted)
            {
                Clock.AdvanceToNextTimer();
            }
        }

        await run;
        dispatcher.Pump();
    }

    public async Task<DataSnapshot> ReadAsync(string path) => await Database.GetReference(path).GetValueAsync();

    public async ValueTask DisposeAsync()
    {
        recording.Dispose();
        await Database.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private void OnCurrentGame(DataSnapshot game)
    {
        Snapshots.Add((Clock.GetUtcNow(), game));
        if (StopWhen?.Invoke(game) == true)
        {
            stop?.Cancel();
        }

        foreach (var player in players)
        {
            player.OnCurrentGame(game);
        }
    }
}
