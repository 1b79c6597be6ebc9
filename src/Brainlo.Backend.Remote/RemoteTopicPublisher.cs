/*
 * Posts a message's title and text as JSON to the address of its topic; a null message throws at
 * the call, while a failing Check or post surfaces in the returned task, because both run inside
 * Task.Run.
 */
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
        return Task.Run(() =>
        {
            message.Check();
            return connection.PostJsonAsync(RemoteAddresses.TopicMessages(message.Topic), new { title = message.Title, text = message.Text });
        });
    }
}
