using System.Diagnostics;
using System.Globalization;

namespace Brainlo.Load;

/// <summary>
/// Reads a process's resident memory and CPU time from /proc a few times a second, for its peak memory and the
/// CPU it used, on average and at its busiest second.
/// </summary>
internal sealed class ProcessSampler : IAsyncDisposable
{
    // The kernel counts CPU time in ticks of 1/100 s on every Linux this runs on.
    private const double TicksPerSecond = 100;
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan BusiestWindow = TimeSpan.FromSeconds(1);

    private readonly int processId;
    private readonly CancellationTokenSource stop = new();
    private readonly List<(long At, long CpuTicks)> samples = [];
    private readonly Task loop;
    private long peakResidentKiB;

    public ProcessSampler(int processId)
    {
        this.processId = processId;
        loop = Task.Run(RunAsync);
    }

    public double PeakResidentMiB => Interlocked.Read(ref peakResidentKiB) / 1024.0;

    /// <summary>CPU seconds used between two moments of the run (timestamps of <see cref="GameTimeline.Now"/>).</summary>
    public double CpuSeconds(long from, long to)
    {
        lock (samples)
        {
            var inside = samples.Where(s => s.At >= from && s.At <= to).ToList();
            return inside.Count < 2 ? 0 : (inside[^1].CpuTicks - inside[0].CpuTicks) / TicksPerSecond;
        }
    }

    /// <summary>The most cores the process kept busy over any one second of the run.</summary>
    public double PeakCores()
    {
        lock (samples)
        {
            var peak = 0.0;
            var window = (long)(BusiestWindow.TotalSeconds * Stopwatch.Frequency);
            var first = 0;
            for (var last = 0; last < samples.Count; last++)
            {
                while (samples[last].At - samples[first].At > window)
                {
                    first++;
                }

                var seconds = (samples[last].At - samples[first].At) / (double)Stopwatch.Frequency;
                if (seconds >= BusiestWindow.TotalSeconds * 0.7)
                {
                    peak = Math.Max(peak, (samples[last].CpuTicks - samples[first].CpuTicks) / TicksPerSecond / seconds);
                }
            }

            return peak;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await loop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }

        stop.Dispose();
    }

    private async Task RunAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Sample();
            await Task.Delay(Interval, stop.Token).ConfigureAwait(false);
        }
    }

    private void Sample()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{processId}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

            // After the name: state is field 3, utime 14 and stime 15 of the whole line.
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            var resident = File.ReadLines($"/proc/{processId}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            if (resident is not null && long.TryParse(resident.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture, out var kib) && kib > Interlocked.Read(ref peakResidentKiB))
            {
                Interlocked.Exchange(ref peakResidentKiB, kib);
            }

            lock (samples)
            {
                samples.Add((GameTimeline.Now, ticks));
            }
        }
        catch (Exception error) when (error is IOException or FormatException or IndexOutOfRangeException)
        {
            // The process has ended.
        }
    }
}
