namespace Brainlo.Backend.Remote;

/// <summary>Waits between reconnection attempts: doubling from a quarter second up to ten, each drawn with jitter.</summary>
internal sealed class ReconnectBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    private int failures;

    public void Reset() => failures = 0;

    /// <summary>The wait before the next attempt: half to all of the doubled delay, so clients do not return in step.</summary>
    public TimeSpan Next()
    {
        var ceiling = Math.Min(Longest.TotalMilliseconds, First.TotalMilliseconds * Math.Pow(2, Math.Min(failures, 16)));
        failures++;
        return TimeSpan.FromMilliseconds(ceiling * (0.5 + (Random.Shared.NextDouble() / 2)));
    }
}
