namespace Brainlo.Backend.Analytics;

/// <summary>The embedded analytics: events kept in a file of the data folder, for the backend of one machine to count.</summary>
public sealed class FileAnalytics(string dataDirectory, TimeProvider? clock = null, AnalyticsFileOptions? options = null) : IAnalytics
{
    private readonly AnalyticsEventFile file = new(PathIn(dataDirectory), clock, options);

    /// <summary>Where the events live inside a data folder.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "analytics", "events.jsonl");

    public Task LogEventAsync(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        return Task.Run(() =>
        {
            analyticsEvent.Check();
            file.Append([analyticsEvent], null);
        });
    }
}
