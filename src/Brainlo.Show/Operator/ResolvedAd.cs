namespace Brainlo.Show.Operator;

/// <summary>An ad ready to write: its "adType" text, the address players load it from, and its length.</summary>
public sealed record ResolvedAd(string AdType, string Source, int DurationSeconds);
