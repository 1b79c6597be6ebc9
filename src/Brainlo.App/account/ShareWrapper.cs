using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Shares invitations.</summary>
public sealed class ShareWrapper : Component
{
}
