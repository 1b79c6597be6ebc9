using System.Text.Json;
using Brainlo.Backend.Messaging;
using Brainlo.Server.Messaging;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// An edge's side of notifications: each message the primary relays is handed to the edge's own broadcast, which
/// sends it to the streams of the players its replica lists under the topic.
/// </summary>
internal sealed class TopicMessageReceiver(TopicBroadcast broadcast, INatsConnection nats, ILoggerFactory logging) : BackgroundService
{
    private readonly ILogger logger = logging.CreateLogger("Cluster");

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var relayed in nats.SubscribeAsync<byte[]>(ClusterSubjects.Messages, cancellationToken: stoppingToken).ConfigureAwait(false))
            {
                var message = Read(relayed.Data);
                if (message?.Fault() is null && message is not null)
                {
                    await broadcast.PublishAsync(message).ConfigureAwait(false);
                }
                else
                {
                    logger.LogWarning("A relayed message was not one the app can show; it was dropped.");
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The edge is stopping.
        }
    }

    private static TopicMessage? Read(byte[]? body)
    {
        try
        {
            return body is null ? null : JsonSerializer.Deserialize<TopicMessage>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
