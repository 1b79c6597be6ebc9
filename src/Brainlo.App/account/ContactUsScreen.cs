using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>How to reach us.</summary>
public sealed class ContactUsScreen : AppScreen
{
}
