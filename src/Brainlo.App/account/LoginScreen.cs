using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Asks for the phone number.</summary>
public sealed class LoginScreen : AppScreen
{
}
