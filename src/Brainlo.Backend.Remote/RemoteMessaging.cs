using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Remote;

/// <summary>The signed-in player's topic subscriptions on a Brainlo server; renewing one that is there changes nothing.</summary>
public sealed class RemoteMessaging : IMessaging
{
    private readonly ServerConnection connection;

    public RemoteMessaging(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
    }

    /// <summary>Never raised yet: a server delivers its notifications by a push service of its own.</summary>
    public event Action<TopicMessage>? MessageReceived
    {
        add { }
        remove { }
    }

    public Task SubscribeAsync(string topic) => SendAsync(HttpMethod.Put, topic);

    public Task UnsubscribeAsync(string topic) => SendAsync(HttpMethod.Delete, topic);

    private Task SendAsync(HttpMethod method, string topic) => Task.Run(async () =>
    {
        var address = RemoteAddresses.Subscription(MessagingTopic.Name(topic));
        using var request = await connection.RequestAsync(method, address, CancellationToken.None).ConfigureAwait(false);
        using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
    });
}
