using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>A new player's name and picture.</summary>
public sealed class ProfileSetupScreen : AppScreen
{
}
