using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Perfolizer.Mathematics.OutlierDetection;

/// <summary>
/// A player's entry write over a loopback server, one operation at a time: acknowledged (checked by the access
/// rules and on the server's disk), and delivered to 100 followers of "currentGame", each on a connection of its
/// own. Medians and 99th percentiles of single operations, outliers kept: the tail is what a player feels.
/// </summary>
[Config(typeof(LatencyConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 50, iterationCount: 1000)]
[Outliers(OutlierMode.DontRemove)]

// A collection forced between single writes of a few milliseconds would take most of the run; the server's own
// collections are part of what a player waits for.
[GcForce(false)]
public class ServerEntryWriteBenchmark
{
    private const int Followers = 100;
    private LoopbackServerSession session = null!;

    [GlobalSetup]
    public void Setup() => session = LoopbackServerSession.StartAsync(Followers).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => session.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public Task EntryWriteAcknowledged() => session.WriteEntryAsync();

    [Benchmark]
    public Task EntryDeliveredTo100Followers() => session.WriteEntryAndDeliverAsync();

    private sealed class LatencyConfig : ManualConfig
    {
        public LatencyConfig() => AddColumn(StatisticColumn.Median, new LatencyPercentileColumn(99), StatisticColumn.Max);
    }
}
