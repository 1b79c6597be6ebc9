/*
 * Runs one client's server-sent event stream from connection to end. It registers with the
 * broadcast, then loops: each round waits for a delivery until the keep-alive interval or the
 * token's remaining time is over, and forwards the delivery if the caller was among its
 * subscribers. Cancellation from the client or the server's stop signal breaks the loop, and
 * leaving the method unregisters the stream.
 */
using System.Text.Json;
using Brainlo.Server.Database;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Messaging;

/// <summary>
/// A player's stream of notifications: each message posted while it is open, to a topic the player heard when it
/// was posted, as a <c>message</c> event; a <c>keep-alive</c> when nothing was sent for a while; an <c>end</c> when the
/// access token runs out or the server stops.
/// </summary>
internal static class TopicMessageStream
{
    public const string MessageEvent = "message";

    public static async Task RunAsync(HttpContext context, Caller caller, TopicBroadcast broadcast, StreamSettings settings, TimeProvider time)
    {
        // Listening starts before the headers are flushed, so a message posted once the client
        // sees the stream open is already queued for it.
        var (messages, handle) = broadcast.Listen();
        using var listening = handle;
        var response = context.Response;
        response.ContentType = EventStreamResult.ContentType;
        response.Headers.CacheControl = "no-cache";
        await response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);

        var end = settings.EndFor(context.User, time);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, settings.Stopping);
        var token = stop.Token;
        try
        {
            while (true)
            {
                var left = end - time.GetUtcNow();
                if (left <= TimeSpan.Zero)
                {
                    await WriteAsync(response, "end", JsonSerializer.Serialize(new { reason = "The access token expired; connect again with a fresh one." }), token).ConfigureAwait(false);
                    return;
                }

                using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
                // The shorter time wins: with 10 seconds left and a 30 second interval, the wait
                // ends after 10, a keep-alive goes out, and the next round finds no time left and
                // sends the end event.
                wait.CancelAfter(left < settings.KeepAliveInterval ? left : settings.KeepAliveInterval);
                TopicDelivery delivery;
                try
                {
                    delivery = await messages.ReadAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                    await WriteAsync(response, "keep-alive", "null", token).ConfigureAwait(false);
                    continue;
                }

                if (delivery.Subscribers.Contains(caller.UserId))
                {
                    var message = delivery.Message;
                    await WriteAsync(response, MessageEvent, JsonSerializer.Serialize(new { topic = message.Topic, title = message.Title, text = message.Text }), token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (settings.Stopping.IsCancellationRequested && !context.RequestAborted.IsCancellationRequested)
        {
            // The linked token is already cancelled here, so writing with it would fail before the
            // client learned the reason.
            await WriteAsync(response, "end", JsonSerializer.Serialize(new { reason = "The server is stopping." }), CancellationToken.None).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The player went away.
        }
    }

    private static async Task WriteAsync(HttpResponse response, string type, string data, CancellationToken token)
    {
        // The blank line ends an event. The data must stay on one line, which holds because JSON
        // escapes line breaks inside texts.
        await response.WriteAsync($"event: {type}\ndata: {data}\n\n", token).ConfigureAwait(false);
        await response.Body.FlushAsync(token).ConfigureAwait(false);
    }
}
