namespace Brainlo.App.Core;

/// <summary>The brand, shown while authentication decides where the player goes.</summary>
public sealed class LaunchScreen : AppScreen
{
}
