using Brainlo.App.Core;

namespace Brainlo.App.Game;

/// <summary>The live quiz.</summary>
public sealed class GameplayScreen : AppScreen
{
}
