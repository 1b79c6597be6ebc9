using System.Net.ServerSentEvents;
using System.Text.Json;
using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Remote;

/// <summary>
/// The signed-in player's topic subscriptions on a Brainlo server; renewing one that is there changes nothing. From
/// the first subscription on, the server's stream of notifications is followed, reconnecting after a pause when it
/// breaks and following the connection to another address when its requests move on (the subscriptions are the
/// backend's, so every edge of a cluster knows them), and each notification of a topic the player hears is raised.
/// </summary>
public sealed class RemoteMessaging : IMessaging, IDisposable
{
    /// <summary>A stream that sends nothing, not even a keep-alive, for this long is taken as lost.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(45);

    private readonly ServerConnection connection;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private readonly StreamAddressFollow addressFollow;
    private Task? following;

    public RemoteMessaging(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
        addressFollow = new StreamAddressFollow(connection);
    }

    public event Action<TopicMessage>? MessageReceived;

    public async Task SubscribeAsync(string topic)
    {
        await SendAsync(HttpMethod.Put, topic).ConfigureAwait(false);
        lock (gate)
        {
            following ??= Task.Run(FollowAsync);
        }
    }

    public Task UnsubscribeAsync(string topic) => SendAsync(HttpMethod.Delete, topic);

    // The source is only cancelled, never disposed, so a stream still winding down can read its token.
    public void Dispose()
    {
        addressFollow.Dispose();
        stop.Cancel();
    }

    private Task SendAsync(HttpMethod method, string topic) => Task.Run(async () =>
    {
        var address = RemoteAddresses.Subscription(MessagingTopic.Name(topic));
        using var request = await connection.RequestAsync(method, address, CancellationToken.None).ConfigureAwait(false);
        using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
    });

    private async Task FollowAsync()
    {
        var token = stop.Token;
        var backoff = new ReconnectBackoff();
        while (!token.IsCancellationRequested)
        {
            try
            {
                await ReadStreamAsync(backoff, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception error) when (error is BackendUnavailableException or BackendRefusedException or IOException or HttpRequestException or OperationCanceledException)
            {
                // The stream broke, or the sign-in is being renewed: connect again after a pause.
            }

            try
            {
                await Task.Delay(backoff.Next(), token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task ReadStreamAsync(ReconnectBackoff backoff, CancellationToken token)
    {
        using var request = await connection.RequestAsync(HttpMethod.Get, RemoteAddresses.Messages, token).ConfigureAwait(false);
        request.Headers.Accept.ParseAdd("text/event-stream");
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
        addressFollow.Opening(idle);
        try
        {
            using var response = await connection.SendAsync(request, idle.Token, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            addressFollow.Opened(response);
            backoff.Reset();
            await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            idle.CancelAfter(IdleTimeout);
            await foreach (var item in SseParser.Create(body).EnumerateAsync(idle.Token).ConfigureAwait(false))
            {
                idle.CancelAfter(IdleTimeout);
                if (item.EventType == RemoteAddresses.MessageEvent && Parse(item.Data) is { } message)
                {
                    MessageReceived?.Invoke(message);
                }
            }
        }
        finally
        {
            addressFollow.Closed();
        }
    }

    // A message out of the protocol's form is dropped; the stream goes on.
    private static TopicMessage? Parse(string data)
    {
        try
        {
            using var document = JsonDocument.Parse(data);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var message = new TopicMessage(Text(root, "topic"), Text(root, "title"), Text(root, "text"));
            return message.Fault() is null ? message : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
