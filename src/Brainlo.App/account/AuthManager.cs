using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Sign-in: finds a kept sign-in or leads through phone or guest sign-in.</summary>
public sealed class AuthManager : Component
{
    /// <summary>Starts authentication when the scene starts.</summary>
    public void Initialize()
    {
    }
}
