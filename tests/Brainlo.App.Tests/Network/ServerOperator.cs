using Brainlo.App.Tests.Harness;
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;
using Brainlo.Show.Timing;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// The operator on its own connection to the server, signed in with the operator token, as
/// <c>brainlo-show run FILE --backend URL</c> runs: a show on a clock that moves with the app's frames, held
/// still while a test looks at a moment of the game.
/// </summary>
public sealed class ServerOperator : IAsyncDisposable
{
    private readonly ServerConnection connection;
    private readonly RemoteDatabase database;
    private readonly ManualTimeProvider clock = new(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
    private readonly CancellationTokenSource stop = new();
    private Task running = Task.CompletedTask;
    private volatile bool paused;
    private volatile bool holds;

    public ServerOperator(Uri serverAddress, string operatorToken)
    {
        connection = new ServerConnection(serverAddress);
        connection.Tokens = new OperatorTokenSource(connection, operatorToken);
        database = new RemoteDatabase(connection, new BackgroundDispatcher());
    }

    /// <summary>The server's database as the operator sees it: every node, read as it is stored.</summary>
    public IRealtimeDatabase Database => database;

    /// <summary>While true the show's clock stands still, whatever the apps do.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>
    /// While true the show pauses itself as it asks each question and as it reveals each answer, before any app can
    /// see it: the clock moves with one app's frames, so a wait on the network (another app's delivery, a write
    /// reaching the server) would otherwise use up the question's time. Setting <see cref="Paused"/> false goes on.
    /// </summary>
    public bool HoldsAtEachQuestionAndReveal
    {
        get => holds;
        set => holds = value;
    }

    /// <summary>Starts the show; its clock moves with <paramref name="app"/>'s frames from now on.</summary>
    public void Run(string showJson, AppHarness app)
    {
        var loaded = ShowFile.Parse(showJson);
        Assert.True(loaded.IsValid, string.Join("\n", loaded.Faults));
        app.FrameStepped += seconds =>
        {
            if (!Paused)
            {
                clock.Advance(TimeSpan.FromSeconds(seconds));
            }
        };
        var writes = new RecordingDatabase(database);
        writes.Updating += HoldAtQuestionOrReveal;
        var runner = new ShowRunner(writes, new RemoteFileStorage(connection), clock, NullLogger.Instance);
        running = Task.Run(() => runner.RunAsync(loaded.Show!, stop.Token));
    }

    /// <summary>Reads a path now, as stored on the server.</summary>
    public DataSnapshot Read(AppHarness app, string path)
    {
        var read = database.GetReference(path).GetValueAsync();
        app.RunUntil(() => read.IsCompleted, what: "the operator's read of " + path);
        return read.IsCompletedSuccessfully ? read.Result : throw new InvalidOperationException($"Reading {path} failed.", read.Exception);
    }

    // A game is announced with no current question (-1); every question after that has its index.
    private void HoldAtQuestionOrReveal(DatabasePath path, IReadOnlyDictionary<string, object?> values)
    {
        if (HoldsAtEachQuestionAndReveal && path.ToString() == CurrentGameTree.Node
            && ((values.TryGetValue(CurrentGameTree.CurrentIndex, out var index) && index is int and >= 0)
                || (values.TryGetValue(CurrentGameTree.ShowAnswer, out var shown) && shown is true)))
        {
            Paused = true;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        try
        {
            await running.WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (OperationCanceledException)
        {
            // The show stops by being cancelled.
        }

        await database.DisposeAsync();
        await connection.DisposeAsync();
        stop.Dispose();
    }
}
