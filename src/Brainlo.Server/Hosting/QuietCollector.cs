using System.Runtime;

namespace Brainlo.Server.Hosting;

/// <summary>
/// Collects the young generations while the server is quiet, when a burst has left much in them. Left to itself, the
/// collector moves a crowd's new connections and streams (some 40 KiB a player) to the old generation in the
/// collection it picks, and that one falls in the next burst, a reveal, while every player waits for the server:
/// 0.8 to 1.2 s at 10,000 players an edge. Taken between the moments of the game, it costs them nothing.
/// </summary>
internal sealed class QuietCollector(TimeProvider time, ILoggerFactory logging) : BackgroundService
{
    /// <summary>How often the server's allocations are looked at.</summary>
    public static readonly TimeSpan LookInterval = TimeSpan.FromMilliseconds(250);

    private readonly ILogger logger = logging.CreateLogger("Hosting");
    private readonly QuietCollection decision = new();
    private long allocatedAtLastCollection;
    private int collectionsSeen = -1;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!GCSettings.IsServerGC)
        {
            // A workstation collector's young generations are a few megabytes: there is nothing to move ahead.
            return;
        }

        using var timer = new PeriodicTimer(LookInterval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                Look();
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }

    private void Look()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        if (collections != collectionsSeen)
        {
            // Near enough: the bytes made since the last collection are counted from the first look after it.
            collectionsSeen = collections;
            allocatedAtLastCollection = allocated;
        }

        var young = GC.GetGCMemoryInfo(GCKind.Ephemeral).GenerationInfo[1].SizeAfterBytes + (allocated - allocatedAtLastCollection);
        if (!decision.ShouldCollect(allocated, young))
        {
            return;
        }

        var started = time.GetTimestamp();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        logger.LogDebug("Collected {Megabytes} MiB of young generations while quiet, in {Milliseconds:F0} ms.", young >> 20, time.GetElapsedTime(started).TotalMilliseconds);
    }
}
