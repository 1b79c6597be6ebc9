using System.Diagnostics;
using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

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

    /// <summary>The figures every run has; <paramref name="server"/> samples the server's process (this one, in one process).</summary>
    public static LoadResult Result(string mode, LoadOptions options, string loadBefore, GameTimeline timeline, LoadCounters counters,
        ProcessSampler server, long gameStart, long gameEnd, int lost)
    {
        var seconds = Seconds(gameStart, gameEnd);
        var cpu = server.CpuSeconds(gameStart, gameEnd);
        return new LoadResult
        {
            Mode = mode,
            Players = options.Players,
            Questions = options.Questions,
            Cores = Environment.ProcessorCount,
            LoadAverageBefore = loadBefore,
            LoadAverageAfter = MachineLoad.Read(),
            Phases = Phases(timeline, options.Players),
            AllQuestions = All(timeline, Phase.Question, options.Players, options.Questions),
            AllReveals = All(timeline, Phase.Reveal, options.Players, options.Questions),
            EntryWrites = counters.WritesAcknowledged,
            WriteFailures = counters.WritesFailed,
            PeakWritesPerSecond = PeakWritesPerSecond(counters),
            ServerPeakMiB = server.PeakResidentMiB,
            ServerCpuSeconds = cpu,
            ServerMeanCores = cpu / seconds,
            ServerPeakCores = server.PeakCores(),
            GameSeconds = seconds,
            Dropped = counters.Dropped,
            EndedByServer = counters.Ended,
            WritesLost = lost,
            Notes = [.. counters.Failures],
        };
    }

    /// <summary>How many players' acknowledged entries the game's players do not hold as they last wrote them.</summary>
    public static int LostWrites(DataSnapshot entries, IEnumerable<(string UserId, int Points)> acknowledged) =>
        acknowledged.Count(player => player.Points >= 0
            && entries.Child(player.UserId).Child(PlayerEntryTree.PointsScored).Text != player.Points.ToString(CultureInfo.InvariantCulture));
}
