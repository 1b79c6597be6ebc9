/*
 * Simulates one player directly on a database object. Join subscribes to the game and passes each
 * snapshot, reduced to a LiveGameState, to the PlayerScript, which holds this player as its
 * IPlayerActions. WriteEntry records the outcome of each write in the counters, and GameOver swaps
 * the follow for the leaderboards, whose first live value completes Done.
 */
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Load;

/// <summary>
/// One simulated player in the same process as the embedded database: the shaped follow of "currentGame" on the
/// players' frame loop, its entry written as the app writes it, the leaderboards on the results.
/// </summary>
internal sealed class EmbeddedPlayer : IPlayerActions
{
    private const string AvatarName = "avatarA";
    private readonly IRealtimeDatabase database;
    private readonly GameTimeline timeline;
    private readonly LoadCounters counters;
    private readonly PlayerScript script;
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private IDisposable? follow;
    private IDisposable? leaderboard;
    private Task writes = Task.CompletedTask;

    public EmbeddedPlayer(int number, IRealtimeDatabase database, GameTimeline timeline, LoadCounters counters)
    {
        this.database = database;
        this.timeline = timeline;
        this.counters = counters;
        UserId = "player" + number;
        Name = "Player " + number;
        script = new PlayerScript(number, timeline, this);
    }

    public string UserId { get; }

    string IPlayerActions.Edge => "in process";

    public string Name { get; }

    /// <summary>
    /// Stays at -1 until a write has succeeded; a failed write leaves the earlier value.
    /// </summary>
    public int AcknowledgedPoints { get; private set; } = -1;

    public Task Done => done.Task;

    /// <summary>
    /// Covers the writes begun before it is read; a later write replaces the task.
    /// </summary>
    public Task WritesDone => writes;

    public Task CreateProfileAsync() => database.GetReference(UsersTree.UserPath(UserId)).UpdateChildrenAsync(new Dictionary<string, object?>
    {
        [UsersTree.Name] = Name,
        [UsersTree.UserType] = 0,
        [UsersTree.ImageName] = AvatarName,
    });

    public void Join() => follow = CurrentGameTree.PlayerFollow(database, UserId).ValueChanged.Subscribe(snapshot => script.See(StateOf(snapshot), GameTimeline.Now));

    public void WriteEntry(int points)
    {
        var write = PlayerEntryWriter.WriteAsync(database, UserId, new PlayerEntry(Name, 0, AvatarName, points));
        // Folds each write into one task. The continuation handles failure itself, so a failed
        // write is counted and does not fault WritesDone.
        writes = Task.WhenAll(writes, write.ContinueWith(
            task =>
            {
                if (task.IsCompletedSuccessfully)
                {
                    AcknowledgedPoints = points;
                    counters.Acknowledged(GameTimeline.Now);
                }
                else
                {
                    // A cancelled task has no exception, hence the fallback text; otherwise the
                    // innermost message is taken out of the AggregateException.
                    counters.Failed(task.Exception?.GetBaseException().Message ?? "cancelled");
                }
            },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    public void GameOver()
    {
        follow?.Dispose();
        // Not awaited, so the caller goes on at once; the end is seen through Done.
        _ = ReadGameLeaderboardAsync();
    }

    /// <summary>
    /// A missing or unreadable index becomes -1. The flags must read exactly "True", so any other
    /// text, "true" included, counts as false.
    /// </summary>
    private static LiveGameState StateOf(DataSnapshot game) => new(
        int.TryParse(game.Child(CurrentGameTree.CurrentIndex).Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var index) ? index : -1,
        game.Child(CurrentGameTree.ShowAnswer).Text == bool.TrueString,
        game.Child(CurrentGameTree.ShowResults).Text == bool.TrueString,
        game.Child(CurrentGameTree.IsLive).Text == bool.TrueString);

    private async Task ReadGameLeaderboardAsync()
    {
        // The one-off read is finished and timed before the all-time subscription starts, so the
        // two do not overlap for this player.
        await CurrentGameTree.GameLeaderboardQuery(database).GetValueAsync().ConfigureAwait(false);
        timeline.Received(new PhaseKey(Phase.GameLeaderboard, 0), GameTimeline.Now);
        leaderboard = LeaderboardTree.AllTimeQuery(database).ValueChanged.Subscribe(_ =>
        {
            timeline.Received(new PhaseKey(Phase.Leaderboard, 0), GameTimeline.Now);
            leaderboard?.Dispose();
            done.TrySetResult();
        });
    }
}
