using Brainlo.App.Core;
using Brainlo.App.Game;

namespace Brainlo.App.Home;

/// <summary>The leaderboard of the game just played.</summary>
public sealed class GameLeaderboardScreen : AppScreen, IGameLeaderboardView
{
    /// <summary>The component that builds this screen's board.</summary>
    public required GameLeaderboardScript script { get; init; }

    /// <summary>Rebuilds the board from the live game controller's map (last key the most points).</summary>
    public void GameLeaderboard(Dictionary<int, GameLeaderboardData> map) => script.GameLeaderboard(map);

    /// <summary>The summary hands over the finished game's rows before it opens this screen.</summary>
    public void SetGameLeaderboard(Dictionary<int, GameLeaderboardData> leaderboard) => GameLeaderboard(leaderboard);
}
