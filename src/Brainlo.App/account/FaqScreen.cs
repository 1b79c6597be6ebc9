using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Frequently asked questions.</summary>
public sealed class FaqScreen : AppScreen
{
}
