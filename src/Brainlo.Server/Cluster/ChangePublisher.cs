using System.Buffers;
using System.Globalization;
using System.Threading.Channels;
using Brainlo.Backend.Embedded;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// The primary's side of the changes: each committed write, queued under the database's lock, is published in
/// order as a patch of the paths it wrote and their values, once its journal flush is over; an idle primary
/// publishes its head every second.
/// </summary>
/// <remarks>
/// Waiting for the flush keeps every edge at or behind what the primary would come back with after a crash: an edge
/// holding a change the primary lost would take the primary's next change of that number as one it already has.
/// </remarks>
internal sealed class ChangePublisher : BackgroundService
{
    private readonly Channel<(long Sequence, IReadOnlyList<TreeWrite> Writes, Task Durable)> queue =
        Channel.CreateUnbounded<(long, IReadOnlyList<TreeWrite>, Task)>(new UnboundedChannelOptions { SingleReader = true });

    private readonly INatsConnection nats;
    private readonly ILogger logger;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private long published;
    private bool failing;

    public ChangePublisher(EmbeddedDatabase database, INatsConnection nats, ILoggerFactory logging)
    {
        this.nats = nats;
        logger = logging.CreateLogger("Cluster");
        published = database.ObserveCommits((sequence, writes, durable) => queue.Writer.TryWrite((sequence, writes, durable)));
    }

    private static NatsHeaders Head(long sequence) => new()
    {
        [ClusterSubjects.HeadHeader] = "1",
        [ClusterSubjects.SequenceHeader] = sequence.ToString(CultureInfo.InvariantCulture),
    };

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var reader = queue.Reader;
        while (!stoppingToken.IsCancellationRequested)
        {
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(stoppingToken);
            idle.CancelAfter(ClusterSubjects.HeadInterval);
            try
            {
                await reader.WaitToReadAsync(idle.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!stoppingToken.IsCancellationRequested)
            {
                await SendAsync(null, Head(published), stoppingToken).ConfigureAwait(false);
                continue;
            }
            catch (OperationCanceledException)
            {
                return;
            }

            while (reader.TryRead(out var change))
            {
                // Flushes end in order; one the disk refused still stands in the primary's tree, so it goes out too.
                await change.Durable.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                buffer.ResetWrittenCount();
                JournalRecordCodec.WriteRecord(buffer, new JournalEntry(change.Sequence, change.Writes, null));
                var headers = new NatsHeaders { [ClusterSubjects.SequenceHeader] = change.Sequence.ToString(CultureInfo.InvariantCulture) };
                await SendAsync(buffer.WrittenSpan.ToArray(), headers, stoppingToken).ConfigureAwait(false);
                published = change.Sequence;
            }
        }
    }

    // What cannot be published is dropped, never queued: the edges see the gap at the next change or head and take a snapshot.
    private async Task SendAsync(byte[]? body, NatsHeaders headers, CancellationToken cancellation)
    {
        if (nats.ConnectionState != NatsConnectionState.Open)
        {
            Failed("the NATS server is not connected");
            return;
        }

        try
        {
            await nats.PublishAsync(ClusterSubjects.Changes, body, headers, cancellationToken: cancellation).ConfigureAwait(false);
            if (failing)
            {
                failing = false;
                logger.LogInformation("Changes are published to the edges again; they catch up from a snapshot.");
            }
        }
        catch (Exception error) when (error is NatsException or TimeoutException)
        {
            Failed(error.Message);
        }
    }

    private void Failed(string reason)
    {
        if (!failing)
        {
            failing = true;
            logger.LogWarning("Changes cannot be published to the edges ({Reason}); they catch up from a snapshot once they can.", reason);
        }
    }
}
