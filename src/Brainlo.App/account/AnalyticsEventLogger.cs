using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Sends analytics events.</summary>
public sealed class AnalyticsEventLogger : Component
{
    /// <summary>The "user_verified" event with the number, sent when a phone sign-in starts.</summary>
    public void LogVerifiedUser(string number)
    {
        _ = number;
    }
}
