using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Who made the app.</summary>
public sealed class CreditsScreen : AppScreen
{
}
