namespace Brainlo.Backend.Analytics;

/// <summary>Analytics: named events with text parameters, counted by the backend, never shown to the player.</summary>
public interface IAnalytics
{
    /// <summary>
    /// Records an event; completes once the service has it, and fails with <see cref="ArgumentException"/> for an
    /// event out of the form of <see cref="AnalyticsEvent"/>.
    /// </summary>
    Task LogEventAsync(AnalyticsEvent analyticsEvent);
}
