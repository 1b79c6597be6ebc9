using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>The signed-in user's profile record and its storage.</summary>
public sealed class UserController : Component
{
}
