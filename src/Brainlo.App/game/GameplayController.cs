using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>Follows the live game for the gameplay screen.</summary>
public sealed class GameplayController : Component
{
}
