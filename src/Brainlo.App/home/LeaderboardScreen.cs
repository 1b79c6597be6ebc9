using Brainlo.App.Core;

namespace Brainlo.App.Home;

/// <summary>Weekly and all-time leaderboards.</summary>
public sealed class LeaderboardScreen : AppScreen
{
}
