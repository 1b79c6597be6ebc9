using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>The first screen of a signed-out player: get started or play as a guest.</summary>
public sealed class GetStartedScreen : AppScreen
{
}
