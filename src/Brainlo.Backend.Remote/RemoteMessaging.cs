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

    public Task SubscribeAsync(string topic) => SendAsync(HttpMethod.Put, topic);

    public Task UnsubscribeAsync(string topic) => SendAsync(HttpMethod.Delete, topic);

    private Task SendAsync(HttpMethod method, string topic) => Task.Run(async () =>
    {
        var address = RemoteAddresses.Subscription(MessagingTopic.Name(topic));
        using var request = await connection.RequestAsync(method, address, CancellationToken.None).ConfigureAwait(false);
        using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
    });
}
