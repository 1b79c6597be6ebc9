using System.Globalization;
using Brainlo.Server.Database;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;
using Microsoft.Extensions.Primitives;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// An edge's middleware: serves database reads and streams from the replica and forwards every other request
/// (writes, sign-in, storage, configuration, messaging, analytics) to the primary, answering the client with the
/// primary's answer. A committed write is answered once the replica holds it, and its client's streams are marked
/// caught up, as on a lone server.
/// </summary>
internal sealed class RequestForwarder(INatsConnection nats, ForwardBatcher batcher, ReplicaProgress progress, StreamSessions sessions, ILoggerFactory logging)
{
    /// <summary>How long a committed write waits for its change to reach the replica before it is answered anyway.</summary>
    private static readonly TimeSpan ReplicaWait = TimeSpan.FromSeconds(10);

    private readonly ILogger logger = logging.CreateLogger("Cluster");

    /// <summary>Reads and streams, which the edge answers from its replica and its own broadcast.</summary>
    public static bool ServedHere(HttpRequest request) =>
        request.Path.StartsWithSegments("/health") || ((HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
            && (request.Path.StartsWithSegments(DatabaseRoute.Prefix) || request.Path.Equals(Messaging.MessagingEndpoints.StreamRoute, StringComparison.Ordinal)));

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (!progress.Synced && !context.Request.Path.StartsWithSegments("/health"))
        {
            await ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "This edge is still fetching the primary's data; try again shortly.").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        if (ServedHere(context.Request))
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        await ForwardAsync(context).ConfigureAwait(false);
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var request = context.Request;
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            body = buffer.ToArray();
        }
        catch (Exception error) when (RequestBodies.IsTooLarge(error))
        {
            await RequestBodies.TooLarge(BodyLimits.For(context)).ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        ForwardedMessage answer;
        try
        {
            answer = IsDatabaseWrite(request)
                ? await batcher.SendAsync(new ForwardedMessage(Headers(context), body)).WaitAsync(context.RequestAborted).ConfigureAwait(false)
                : await RequestAsync(Headers(context), body, context.RequestAborted).ConfigureAwait(false);
        }
        catch (NatsPayloadTooLargeException)
        {
            await ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "The body is larger than an edge passes on; send it to the primary server itself.").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }
        catch (NatsException error)
        {
            logger.LogWarning("A request could not be forwarded to the primary: {Reason}", error.Message);
            await ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The primary server could not be reached; the request was not made.").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        await AnswerAsync(context, answer).ConfigureAwait(false);
    }

    // Database writes are quick to run and many at once, so they travel together; anything else (a sign-in, an
    // upload) goes on its own, so a slow one holds up no write.
    private static bool IsDatabaseWrite(HttpRequest request) =>
        request.Path.StartsWithSegments(DatabaseRoute.Prefix) && (HttpMethods.IsPut(request.Method) || HttpMethods.IsPatch(request.Method) || HttpMethods.IsDelete(request.Method));

    private async Task<ForwardedMessage> RequestAsync(NatsHeaders headers, byte[] body, CancellationToken cancellation)
    {
        var answer = await nats.RequestAsync<byte[], byte[]>(ClusterSubjects.Requests, body, headers,
            replyOpts: new NatsSubOpts { Timeout = ClusterSubjects.ReplyTimeout }, cancellationToken: cancellation).ConfigureAwait(false);
        return new ForwardedMessage(answer.Headers ?? new NatsHeaders(), answer.Data ?? []);
    }

    private async Task AnswerAsync(HttpContext context, ForwardedMessage answer)
    {
        var response = context.Response;
        var headers = answer.Headers;
        response.StatusCode = headers.TryGetValue(ClusterSubjects.StatusHeader, out var status)
            && int.TryParse(status.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : StatusCodes.Status502BadGateway;
        foreach (var (name, values) in headers)
        {
            if (ForwardedHeaders.Travels(name))
            {
                response.Headers[name] = values;
            }
        }

        if (response.StatusCode == StatusCodes.Status200OK && response.Headers.TryGetValue(DatabaseEndpoints.SequenceHeader, out var written)
            && long.TryParse(written.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
        {
            await CaughtUpAsync(context, sequence).ConfigureAwait(false);
        }

        if (answer.Body is { Length: > 0 } bytes)
        {
            await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }
    }

    // The client completes a write once its streams have passed it: they must first have the change from the replica.
    private async Task CaughtUpAsync(HttpContext context, long sequence)
    {
        try
        {
            await progress.WaitForAsync(sequence).WaitAsync(ReplicaWait, context.RequestAborted).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            logger.LogWarning("Change {Sequence} had not reached this edge's replica in time; the write is answered without it.", sequence);
        }

        if (Caller.From(context.User) is { } caller)
        {
            sessions.MarkCaughtUp(context.Request.Headers[StreamSessions.Header].ToString(), caller.UserId, sequence);
        }
    }

    private static NatsHeaders Headers(HttpContext context)
    {
        var request = context.Request;
        var headers = new NatsHeaders
        {
            [ClusterSubjects.MethodHeader] = request.Method,
            [ClusterSubjects.PathHeader] = request.Path.ToUriComponent() + request.QueryString.ToUriComponent(),
            [ClusterSubjects.SchemeHeader] = request.Scheme,
        };
        if (context.Connection.RemoteIpAddress is { } client)
        {
            headers[ClusterSubjects.ClientHeader] = client.ToString();
        }

        foreach (var (name, values) in request.Headers)
        {
            if (ForwardedHeaders.Travels(name))
            {
                headers[name] = new StringValues([.. values]);
            }
        }

        return headers;
    }
}
