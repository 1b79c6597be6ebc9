using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>The credits; their list scrolls by itself (<see cref="CreditsScript"/>).</summary>
public sealed class CreditsScreen : AppScreen
{
}
