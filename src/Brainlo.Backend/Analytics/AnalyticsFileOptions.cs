namespace Brainlo.Backend.Analytics;

/// <summary>How large an events file grows before it is moved aside, and how many moved-aside files are kept.</summary>
public sealed record AnalyticsFileOptions
{
    /// <summary>The size an events file stays within (a single larger event still goes in, alone).</summary>
    public long MaxBytes { get; init; } = 10 * 1024 * 1024;

    /// <summary>The older files kept beside it (events.1.jsonl the newest); the oldest beyond them is deleted.</summary>
    public int KeptFiles { get; init; } = 3;
}
