using Brainlo.Backend.Embedded;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// The primary's answers to its edges: snapshots of the whole tree with their sequence number, and the requests
/// they forward, each answered once the server has (a write once it is committed).
/// </summary>
internal sealed class PrimaryResponder(EmbeddedDatabase database, INatsConnection nats, InProcessPipeline pipeline, ILoggerFactory logging) : BackgroundService
{
    /// <summary>
    /// Requests waiting to be taken: a reveal sends every player's entry at once, and one dropped would leave its
    /// player waiting for an answer that never comes; past this many, NATS waits rather than drops.
    /// </summary>
    private static readonly NatsSubOpts Waiting = new()
    {
        ChannelOpts = new NatsSubChannelOpts { Capacity = 1 << 16, FullMode = System.Threading.Channels.BoundedChannelFullMode.Wait },
    };

    private readonly ILogger logger = logging.CreateLogger("Cluster");

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(AnswerSnapshotsAsync(stoppingToken), AnswerRequestsAsync(stoppingToken), AnswerBatchesAsync(stoppingToken));

    private async Task AnswerSnapshotsAsync(CancellationToken stopping)
    {
        await foreach (var request in Listen(ClusterSubjects.Snapshot, stopping).ConfigureAwait(false))
        {
            var (root, sequence) = database.ReadWhole();
            try
            {
                await SnapshotTransfer.SendAsync(nats, request, sequence, root, stopping).ConfigureAwait(false);
            }
            catch (NatsException error)
            {
                logger.LogWarning("A snapshot at change {Sequence} could not be sent to an edge: {Reason}", sequence, error.Message);
            }
        }
    }

    private async Task AnswerRequestsAsync(CancellationToken stopping)
    {
        var runner = new ForwardedRequestRunner(pipeline, logger);
        await foreach (var request in Listen(ClusterSubjects.Requests, stopping).ConfigureAwait(false))
        {
            // Each on its own: a write waiting for the disk holds up no other client's request.
            _ = Task.Run(() => runner.AnswerAsync(request, stopping), CancellationToken.None);
        }
    }

    private async Task AnswerBatchesAsync(CancellationToken stopping)
    {
        var runner = new ForwardedRequestRunner(pipeline, logger);
        await foreach (var batch in Listen(ClusterSubjects.RequestBatches, stopping).ConfigureAwait(false))
        {
            _ = Task.Run(() => runner.AnswerBatchAsync(batch, stopping), CancellationToken.None);
        }
    }

    private async IAsyncEnumerable<NatsMsg<byte[]>> Listen(string subject, [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken stopping)
    {
        var messages = nats.SubscribeAsync<byte[]>(subject, ClusterSubjects.PrimaryGroup, opts: Waiting, cancellationToken: stopping);
        await using var reading = messages.GetAsyncEnumerator(stopping);
        while (true)
        {
            try
            {
                if (!await reading.MoveNextAsync().ConfigureAwait(false))
                {
                    yield break;
                }
            }
            catch (OperationCanceledException)
            {
                yield break;
            }

            yield return reading.Current;
        }
    }
}
