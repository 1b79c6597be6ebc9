using Brainlo.App.Core;

namespace Brainlo.App.Home;

/// <summary>The next game, its prize and countdown, and the way into the live game.</summary>
public sealed class HomeScreen : AppScreen
{
}
