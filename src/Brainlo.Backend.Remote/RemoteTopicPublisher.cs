using System.Net.Http.Json;
using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Remote;

/// <summary>Posts notifications to a Brainlo server's topics; only the operator may.</summary>
public sealed class RemoteTopicPublisher : ITopicPublisher
{
    private readonly ServerConnection connection;

    public RemoteTopicPublisher(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
    }

    public Task PublishAsync(TopicMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Task.Run(async () =>
        {
            message.Check();
            using var request = await connection.RequestAsync(HttpMethod.Post, RemoteAddresses.TopicMessages(message.Topic), CancellationToken.None).ConfigureAwait(false);
            request.Content = JsonContent.Create(new { title = message.Title, text = message.Text });
            using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
        });
    }
}
