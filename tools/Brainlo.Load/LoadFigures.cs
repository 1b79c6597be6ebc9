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

    /// <summary>The answers to the entry writes, in the bursts of the moments that made them: answers more than a second apart start a new one.</summary>
    public static IReadOnlyList<EntryBurst> Bursts(LoadCounters counters)
    {
        var times = counters.AcknowledgedAt.Order().ToArray();
        var bursts = new List<EntryBurst>();
        var first = 0;
        for (var i = 1; i <= times.Length; i++)
        {
            if (i == times.Length || times[i] - times[i - 1] > Stopwatch.Frequency)
            {
                bursts.Add(new EntryBurst(i - first, Seconds(times[first], times[i - 1])));
                first = i;
            }
        }

        return bursts;
    }

    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    /// <summary>The figures every run has; <paramref name="servers"/> sample the server processes (this one, in one process).</summary>
    public static LoadResult Result(string mode, LoadOptions options, string loadBefore, GameTimeline timeline, LoadCounters counters,
        IReadOnlyList<(string Name, ProcessSampler Sampler)> servers, long gameStart, long gameEnd, int lost)
    {
        var seconds = Seconds(gameStart, gameEnd);
        var processes = servers.Select(s =>
        {
            var cpu = s.Sampler.CpuSeconds(gameStart, gameEnd);
            return new ProcessFigure(s.Name, s.Sampler.PeakResidentMiB, cpu, cpu / seconds, s.Sampler.PeakCores());
        }).ToList();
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
            WritesSentAgain = counters.WritesSentAgain,
            PeakWritesPerSecond = PeakWritesPerSecond(counters),
            EntryBursts = Bursts(counters),
            ServerPeakMiB = processes.Sum(p => p.PeakMiB),
            ServerCpuSeconds = processes.Sum(p => p.CpuSeconds),
            ServerMeanCores = processes.Sum(p => p.MeanCores),
            ServerPeakCores = processes.Sum(p => p.PeakCores),
            Processes = processes,
            GameSeconds = seconds,
            Dropped = counters.Dropped,
            EndedByServer = counters.Ended,
            WritesLost = lost,
            Notes = [.. counters.Failures],
        };
    }

    /// <summary>Each edge's players at the start and the end, those who saw the results there, and its reveals.</summary>
    public static IReadOnlyList<EdgeFigure> Edges(IReadOnlyList<Uri> edges, IReadOnlyList<PlayerOutcome> players, GameTimeline timeline, int questions) =>
        [.. edges.Select(e => e.Authority).Select(edge =>
        {
            var atEnd = players.Where(p => p.Edge == edge).ToList();
            return new EdgeFigure(edge, players.Count(p => p.FirstEdge == edge), atEnd.Count, atEnd.Count(p => p.Finished),
                PhaseFigure.Of("reveals", timeline.LatenciesMs(Phase.Reveal, edge), atEnd.Count * questions));
        })];

    /// <summary>How the players of the edge killed at <paramref name="killedAt"/> came back at the others.</summary>
    public static FailoverFigure Failover(Uri edge, int question, long killedAt, IReadOnlyList<PlayerOutcome> players)
    {
        var its = players.Where(p => p.FirstEdge == edge.Authority).ToList();
        var back = its.Where(p => p.MovedBackAt > killedAt).Select(p => Seconds(killedAt, p.MovedBackAt) * 1000).Order().ToArray();
        var figure = PhaseFigure.Of("back", back, its.Count);
        return new FailoverFigure(edge.Authority, question, its.Count, back.Length, figure.MedianMs / 1000, figure.P99Ms / 1000, figure.MaxMs / 1000, its.Count(p => p.Finished));
    }

    /// <summary>How many players' acknowledged entries the game's players do not hold as they last wrote them.</summary>
    public static int LostWrites(DataSnapshot entries, IEnumerable<(string UserId, int Points)> acknowledged) =>
        acknowledged.Count(player => player.Points >= 0
            && entries.Child(player.UserId).Child(PlayerEntryTree.PointsScored).Text != player.Points.ToString(CultureInfo.InvariantCulture));
}
