using Brainlo.Backend.Analytics;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>Sends analytics events.</summary>
public sealed class AnalyticsEventLogger : Component
{
    public const string UserVerified = "user_verified";
    public const string Number = "number";

    public required IAnalytics analytics { get; init; }

    private ILogger logger = NullLogger.Instance;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(AnalyticsEventLogger));

    /// <summary>
    /// The "user_verified" event with the number, and the standard login event with it, sent when a phone sign-in
    /// starts; neither is awaited.
    /// </summary>
    public void LogVerifiedUser(string number)
    {
        var parameters = new Dictionary<string, string> { [Number] = number };
        foreach (var name in new[] { UserVerified, AnalyticsEvent.Login })
        {
            _ = analytics.LogEventAsync(new AnalyticsEvent(name, parameters)).ContinueWith(
                failed => logger.LogWarning("The analytics event {Event} was not sent: {Reason}", name, failed.Exception!.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }
}
