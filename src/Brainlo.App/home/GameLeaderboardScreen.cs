using Brainlo.App.Core;

namespace Brainlo.App.Home;

/// <summary>The leaderboard of the game just played.</summary>
public sealed class GameLeaderboardScreen : AppScreen
{
}
