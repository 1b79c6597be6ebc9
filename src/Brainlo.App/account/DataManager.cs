using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Push messaging and the new-user check.</summary>
public sealed class DataManager : Component
{
}
