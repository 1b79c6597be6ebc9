using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Home;

/// <summary>Follows the two leaderboard queries for the leaderboard screen while it is shown.</summary>
public sealed class LeaderboardController : Component
{
    public ReferenceManager referenceManager = null!;
    public LeaderboardData leaderboardData = new();
    private readonly List<IDisposable> subscriptions = [];
    private ILogger logger = null!;

    /// <summary>Subscribes both queries; their first deliveries fill the screen.</summary>
    public void Activate()
    {
        Deactivate();
        var database = referenceManager.services.Database;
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

    public void UpdateUI() => referenceManager.leaderboardScreen.SetLeaderboardData(leaderboardData.GetAllTimeLeaderboardData());

    public void UpdateWeeklyUI() => referenceManager.leaderboardScreen.SetWeeklyLeaderboardData(leaderboardData.GetWeeklyLeaderboardData());

    public Dictionary<int, PlayerLeaderboardData> GetAllTimeLeaderboard() => leaderboardData.GetAllTimeLeaderboardData();

    public Dictionary<int, PlayerLeaderboardData> GetWeeklyLeaderboardData() => leaderboardData.GetWeeklyLeaderboardData();

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(LeaderboardController));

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
