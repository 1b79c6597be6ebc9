using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Home;

/// <summary>
/// The two boards, key 0 = first place. Rows are inserted as the database orders them, from the last place up,
/// so a map's insertion order is the reverse of its key order.
/// </summary>
public sealed class LeaderboardData
{
    private Dictionary<int, PlayerLeaderboardData> allTimeleaderboardData = [];
    private Dictionary<int, PlayerLeaderboardData> weeklyleaderboardData = [];

    public Dictionary<int, PlayerLeaderboardData> GetAllTimeLeaderboardData() => allTimeleaderboardData;

    public Dictionary<int, PlayerLeaderboardData> GetWeeklyLeaderboardData() => weeklyleaderboardData;

    /// <summary>Parses an all-time delivery; throws on a bad row, keeping the rows read so far.</summary>
    public void SetLeaderboardData(DataSnapshot snapshot) => Parse(snapshot, allTimeleaderboardData = []);

    /// <summary>Parses a weekly delivery; throws on a bad row, keeping the rows read so far.</summary>
    public void SetWeeklyLeaderboardData(DataSnapshot snapshot) => Parse(snapshot, weeklyleaderboardData = []);

    private static void Parse(DataSnapshot snapshot, Dictionary<int, PlayerLeaderboardData> target)
    {
        var n = snapshot.ChildrenCount;
        foreach (var child in snapshot.Children)
        {
            var row = new PlayerLeaderboardData
            {
                id = child.Key ?? "",
                name = SnapshotText.Required(child, LeaderboardTree.Name),
                imageName = child.HasChild(LeaderboardTree.ImageName) ? child.Child(LeaderboardTree.ImageName).Text ?? "" : "",
                matchesPlayed = Number(child, LeaderboardTree.MatchesPlayed),
                totalEarned = Number(child, LeaderboardTree.TotalEarned),
                totalScore = Number(child, LeaderboardTree.TotalScore),
                lastMatchEarned = Number(child, LeaderboardTree.LastMatchEarned),
                lastMatchScore = Number(child, LeaderboardTree.LastMatchScore),
                weeklyScore = Number(child, LeaderboardTree.WeeklyScore),
            };
            n--;
            target[n] = row;
        }
    }

    private static int Number(DataSnapshot row, string key) => ConversionHelper.StringToInt(SnapshotText.Required(row, key));
}
