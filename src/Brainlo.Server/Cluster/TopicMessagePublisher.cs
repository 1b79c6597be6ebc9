using System.Text.Json;
using Brainlo.Server.Messaging;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// The primary's side of notifications: each message posted to a topic, through the primary or an edge, goes out to
/// the edges, whose own broadcasts hand it to the message streams they hold.
/// </summary>
internal sealed class TopicMessagePublisher(TopicBroadcast broadcast, INatsConnection nats, ILoggerFactory logging) : BackgroundService
{
    private readonly ILogger logger = logging.CreateLogger("Cluster");

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var (messages, handle) = broadcast.Listen();
        using var listening = handle;
        try
        {
            await foreach (var delivery in messages.ReadAllAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    await nats.PublishAsync(ClusterSubjects.Messages, JsonSerializer.SerializeToUtf8Bytes(delivery.Message), cancellationToken: stoppingToken).ConfigureAwait(false);
                }
                catch (Exception error) when (error is NatsException or TimeoutException)
                {
                    // A notification is for the players online as it is posted; one the edges miss is not sent again.
                    logger.LogWarning("A message to topic {Topic} could not reach the edges: {Reason}", delivery.Message.Topic, error.Message);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The primary is stopping.
        }
    }
}
