using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Asks for the six-digit code.</summary>
public sealed class VerifyScreen : AppScreen
{
}
