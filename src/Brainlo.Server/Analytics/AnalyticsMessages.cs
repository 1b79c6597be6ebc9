namespace Brainlo.Server.Analytics;

/// <summary>A batch of events as the app sends it.</summary>
internal sealed record AnalyticsBatch(IReadOnlyList<AnalyticsEventBody?>? Events);

/// <summary>One event of a batch; with no channel it is of the app's own analytics.</summary>
internal sealed record AnalyticsEventBody(string? Name, Dictionary<string, string>? Parameters, string? Channel);
