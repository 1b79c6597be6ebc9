using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Follows the two leaderboard queries for the leaderboard screen.</summary>
public sealed class LeaderboardController : Component
{
}
