using System.Diagnostics;
using System.Globalization;

namespace Brainlo.Bench;

/// <summary>
/// The app's frames on the gameplay screen paced at 60 a second, as the window runs them, over the same stretch
/// of a live game without a crowd and with one of 1,000, one after the other in one run: the mean frame, the
/// 99th percentile and the longest, where a crowd's writes would show as a hitch.
/// </summary>
public static class CrowdFrameTimes
{
    /// <summary>The command-line word that runs this instead of BenchmarkDotNet.</summary>
    public const string Command = "crowd-frames";

    private const int Crowd = 1_000;
    private const int FramesPerSecond = 60;

    /// <summary>Measures <paramref name="seconds"/> of frames for each and prints a table with the ratios.</summary>
    public static void Run(double seconds)
    {
        var without = Measure(0, seconds);
        var with = Measure(Crowd, seconds);
        Console.WriteLine(FormattableString.Invariant($"{seconds:0} s of frames at {FramesPerSecond} per second on the gameplay screen, from the first question:"));
        Console.WriteLine("| Crowd | Frames | Mean | 99th percentile | Longest |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        Console.WriteLine(Row("none", without));
        Console.WriteLine(Row(Crowd.ToString("N0", CultureInfo.InvariantCulture), with));
        Console.WriteLine(FormattableString.Invariant($"| ratio | | {with.Mean / without.Mean:0.00} | {with.P99 / without.P99:0.00} | {with.Max / without.Max:0.00} |"));
    }

    private static Stats Measure(int crowd, double seconds)
    {
        using var session = GameplayCrowdSession.Start(crowd);
        var frames = (int)(seconds * FramesPerSecond);
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
        var deadline = clock.Elapsed;
        for (var i = 0; i < frames; i++)
        {
            var start = clock.Elapsed;
            session.Step();
            times[i] = (clock.Elapsed - start).TotalMilliseconds;
            deadline += frame;
            while (clock.Elapsed < deadline)
            {
                Thread.Sleep(1);
            }
        }

        Array.Sort(times);
        return new Stats(frames, times.Average(), times[(int)(frames * 0.99)], times[^1]);
    }

    private static string Row(string crowd, Stats stats) =>
        FormattableString.Invariant($"| {crowd} | {stats.Frames} | {stats.Mean:0.000} ms | {stats.P99:0.000} ms | {stats.Max:0.000} ms |");

    private readonly record struct Stats(int Frames, double Mean, double P99, double Max);
}
