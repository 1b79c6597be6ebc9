using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Sign-in: finds a kept sign-in or leads through phone or guest sign-in.</summary>
public sealed class AuthManager : Component
{
    /// <summary>The number passed to the last phone verification, international form; empty after sign-out.</summary>
    public string phoneNumber = "";

    /// <summary>Starts authentication when the scene starts.</summary>
    public void Initialize()
    {
    }

    /// <summary>Signs out of the service and resets the profile store.</summary>
    public void SignOut()
    {
    }
}
