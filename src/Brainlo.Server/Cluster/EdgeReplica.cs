using System.Globalization;
using Brainlo.Backend.Embedded;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// An edge's copy of the primary's tree: it applies the published changes in order, each costing the paths it
/// wrote, and its streams fan them out. At a late start, a gap in the sequence, a change it cannot read or a head
/// past what it holds, it fetches a snapshot and goes on from the snapshot's sequence number.
/// </summary>
internal sealed class EdgeReplica(EmbeddedDatabase replica, INatsConnection nats, ReplicaProgress progress, Func<long, bool>? dropChange, ILoggerFactory logging)
    : BackgroundService
{
    /// <summary>Changes the edge keeps while it fetches a snapshot; past this some are dropped, and the next gap fetches again.</summary>
    private const int PendingChanges = 1 << 16;

    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(1);

    private readonly ILogger logger = logging.CreateLogger("Cluster");
    private bool toldBehind;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await FollowAsync(stoppingToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The edge is stopping.
        }
    }

    private async Task FollowAsync(CancellationToken stopping)
    {
        var options = new NatsSubOpts { ChannelOpts = new NatsSubChannelOpts { Capacity = PendingChanges, FullMode = System.Threading.Channels.BoundedChannelFullMode.DropNewest } };

        // Listening before the snapshot is asked for, so no change between the two is missed.
        await using var changes = await nats.SubscribeCoreAsync<byte[]>(ClusterSubjects.Changes, opts: options, cancellationToken: stopping).ConfigureAwait(false);
        await CatchUpAsync(stopping).ConfigureAwait(false);
        await foreach (var message in changes.Msgs.ReadAllAsync(stopping).ConfigureAwait(false))
        {
            if (!TryReadSequence(message.Headers, out var sequence))
            {
                continue;
            }

            var isHead = message.Headers!.ContainsKey(ClusterSubjects.HeadHeader);
            var held = replica.ReadWhole().Sequence;
            if (sequence <= held)
            {
                if (isHead && sequence < held && !toldBehind)
                {
                    // The numbers went back: the primary lost what this edge holds, and this edge would skip its next writes.
                    toldBehind = true;
                    logger.LogError("The primary is at change {Primary}, behind this edge's {Edge}: its data was replaced or restored from an older copy. Restart this edge.", sequence, held);
                }

                continue;
            }

            if (!isHead && dropChange?.Invoke(sequence) == true)
            {
                continue;
            }

            if (isHead || !TryApply(sequence, message.Data))
            {
                await CatchUpAsync(stopping).ConfigureAwait(false);
            }
        }
    }

    private bool TryApply(long sequence, byte[]? body)
    {
        try
        {
            var (recorded, writes) = JournalRecordCodec.ReadRecord(body ?? []);
            if (recorded != sequence || !replica.ApplyReplicated(sequence, writes))
            {
                return false;
            }
        }
        catch (Exception error) when (error is FormatException or ArgumentException)
        {
            logger.LogWarning("Change {Sequence} from the primary could not be read ({Reason}); fetching a snapshot.", sequence, error.Message);
            return false;
        }

        progress.Advance(sequence);
        return true;
    }

    // Asks for snapshots until one arrives; the changes published meanwhile wait in the subscription.
    private async Task CatchUpAsync(CancellationToken stopping)
    {
        while (true)
        {
            try
            {
                var (sequence, root) = await SnapshotTransfer.FetchAsync(nats, stopping).ConfigureAwait(false);
                if (sequence > replica.ReadWhole().Sequence || !progress.Synced)
                {
                    replica.ReplaceReplicated(sequence, root);
                    logger.LogInformation("The replica took the primary's snapshot at change {Sequence}.", sequence);
                }

                progress.Advance(replica.ReadWhole().Sequence);
                return;
            }
            catch (Exception error) when (error is NatsException or FormatException or TimeoutException)
            {
                logger.LogWarning("No snapshot from the primary yet ({Reason}); asking again.", error.Message);
            }

            await Task.Delay(RetryPause, stopping).ConfigureAwait(false);
        }
    }

    private static bool TryReadSequence(NatsHeaders? headers, out long sequence)
    {
        sequence = 0;
        return headers is not null && headers.TryGetValue(ClusterSubjects.SequenceHeader, out var text)
            && long.TryParse(text.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out sequence);
    }
}
