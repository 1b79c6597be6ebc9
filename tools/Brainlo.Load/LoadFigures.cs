using System.Diagnostics;

namespace Brainlo.Load;

/// <summary>Works the timeline and counters of a run into its figures.</summary>
internal static class LoadFigures
{
    public static IReadOnlyList<PhaseFigure> Phases(GameTimeline timeline, int players) =>
        [.. timeline.Phases.Concat(timeline.ReceivedPhases).Distinct().Select(key => PhaseFigure.Of(key.ToString(), timeline.LatenciesMs(key), players))];

    /// <summary>Every receipt of every question (or reveal) together.</summary>
    public static PhaseFigure All(GameTimeline timeline, Phase phase, int players, int questions)
    {
        var all = timeline.ReceivedPhases.Where(k => k.Phase == phase).SelectMany(timeline.LatenciesMs).Order().ToArray();
        return PhaseFigure.Of("all " + phase.ToString().ToLowerInvariant() + "s", all, players * questions);
    }

    /// <summary>The most writes acknowledged within any one second.</summary>
    public static int PeakWritesPerSecond(LoadCounters counters)
    {
        var times = counters.AcknowledgedAt.Order().ToArray();
        var peak = 0;
        var first = 0;
        for (var last = 0; last < times.Length; last++)
        {
            while (times[last] - times[first] > Stopwatch.Frequency)
            {
                first++;
            }

            peak = Math.Max(peak, last - first + 1);
        }

        return peak;
    }

    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
