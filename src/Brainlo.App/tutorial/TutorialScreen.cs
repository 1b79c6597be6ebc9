using Brainlo.App.Core;

namespace Brainlo.App.Tutorial;

/// <summary>Welcomes a new player before the tutorial.</summary>
public sealed class TutorialScreen : AppScreen
{
}
