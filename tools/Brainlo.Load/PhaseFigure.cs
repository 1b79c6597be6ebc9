namespace Brainlo.Load;

/// <summary>The delivery of one moment to the players: how many got it, and how long after the operator's write.</summary>
internal sealed record PhaseFigure(string Phase, int Received, int Players, double MedianMs, double P99Ms, double MaxMs)
{
    public static PhaseFigure Of(string phase, double[] sortedMs, int players) => new(
        phase,
        sortedMs.Length,
        players,
        Percentile(sortedMs, 0.5),
        Percentile(sortedMs, 0.99),
        sortedMs.Length == 0 ? double.NaN : sortedMs[^1]);

    // Nearest rank: the smallest value with at least that share of the values at or below it.
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
