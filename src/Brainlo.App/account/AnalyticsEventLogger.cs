using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Sends analytics events.</summary>
public sealed class AnalyticsEventLogger : Component
{
}
