using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Home;

/// <summary>
/// Follows the two leaderboard queries for the leaderboard screen while it is shown, and tells the screen each
/// board that parsed.
/// </summary>
public sealed class LeaderboardController : Component
{
    public required IRealtimeDatabase database { get; init; }
    public LeaderboardData leaderboardData = new();
    private readonly List<IDisposable> subscriptions = [];
    private ILogger logger = NullLogger.Instance;

    /// <summary>The all-time board parsed: its players by place, the last place first.</summary>
    public event Action<Dictionary<int, PlayerLeaderboardData>>? AllTimeLeaderboardChanged;

    /// <summary>The weekly board parsed: its players by place, the last place first.</summary>
    public event Action<Dictionary<int, PlayerLeaderboardData>>? WeeklyLeaderboardChanged;

    /// <summary>Subscribes both queries; their first deliveries fill the screen.</summary>
    public void Activate()
    {
        Deactivate();
        subscriptions.Add(LeaderboardTree.AllTimeQuery(database).ValueChanged.Subscribe(HandleLeaderboardChanges, Ignore));
        subscriptions.Add(LeaderboardTree.WeeklyQuery(database).ValueChanged.Subscribe(HandleWeeklyLeaderboardChanges, Ignore));
    }

    public void Deactivate()
    {
        foreach (var subscription in subscriptions)
        {
            subscription.Dispose();
        }

        subscriptions.Clear();
    }

    public void HandleLeaderboardChanges(DataSnapshot snapshot)
    {
        if (Guarded(() => leaderboardData.SetLeaderboardData(snapshot)))
        {
            UpdateUI();
        }
    }

    public void HandleWeeklyLeaderboardChanges(DataSnapshot snapshot)
    {
        if (Guarded(() => leaderboardData.SetWeeklyLeaderboardData(snapshot)))
        {
            UpdateWeeklyUI();
        }
    }

    public void UpdateUI() => AllTimeLeaderboardChanged?.Invoke(leaderboardData.GetAllTimeLeaderboardData());

    public void UpdateWeeklyUI() => WeeklyLeaderboardChanged?.Invoke(leaderboardData.GetWeeklyLeaderboardData());

    public Dictionary<int, PlayerLeaderboardData> GetAllTimeLeaderboard() => leaderboardData.GetAllTimeLeaderboardData();

    public Dictionary<int, PlayerLeaderboardData> GetWeeklyLeaderboardData() => leaderboardData.GetWeeklyLeaderboardData();

    protected override void Awake()
    {
        logger = Scene.LoggerFactory.CreateLogger(nameof(LeaderboardController));
        // Over many players, sorting the boards would freeze the first opening; the database sorts them meanwhile.
        LeaderboardTree.AllTimeQuery(database).Prepare();
        LeaderboardTree.WeeklyQuery(database).Prepare();
    }

    protected override void OnDestroy() => Deactivate();

    private void Ignore(Exception error) => logger.LogWarning(error, "A leaderboard listener reported an error");

    private bool Guarded(Action parse)
    {
        try
        {
            parse();
            return true;
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            logger.LogDebug(error, "A leaderboard delivery was dropped");
            return false;
        }
    }
}
