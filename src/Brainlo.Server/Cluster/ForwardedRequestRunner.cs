/*
 * Turns NATS messages from edges into HTTP requests, runs them in this process and replies with
 * what came out. Both entry points, one for a single request and one for a batch, pass each
 * request through RunOneAsync, which bounds its time and turns failures into answers, and then
 * send the result with ReplyAsync. RunAsync does the translation: NATS headers and body become the
 * feature collection the pipeline reads, and the response left there becomes NATS headers and body
 * again. The class keeps no changing state, so PrimaryResponder can start many calls on one
 * instance at once.
 */
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http.Features;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// The primary's side of forwarding: runs a request an edge sent through the server's own pipeline, as from the
/// client's address, and answers with its status, headers and body once the server has answered it.
/// </summary>
internal sealed class ForwardedRequestRunner(InProcessPipeline pipeline, ILogger logger)
{
    private static readonly System.Text.Json.JsonSerializerOptions AnswerJson = new(System.Text.Json.JsonSerializerDefaults.Web);

    public async Task AnswerAsync(NatsMsg<byte[]> message, CancellationToken cancellation)
    {
        // Absent headers or data become empty ones, so a bare message still gets an answer:
        // RunAsync finds no method or path in it and returns a 400.
        var answer = await RunOneAsync(new ForwardedMessage(message.Headers ?? new NatsHeaders(), message.Data ?? []), cancellation).ConfigureAwait(false);
        await ReplyAsync(message, answer, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs the requests of a batch side by side and answers them together, in their order, once all have been
    /// answered; a batch not in its form is answered with the failure alone.
    /// </summary>
    public async Task AnswerBatchAsync(NatsMsg<byte[]> message, CancellationToken cancellation)
    {
        List<ForwardedMessage> requests;
        try
        {
            // Read refuses the batch whole, before any request in it has run, so the 400 below
            // never hides a write that was made.
            requests = ForwardedBatch.Read(message.Data ?? []);
        }
        catch (FormatException error)
        {
            logger.LogWarning("A batch of requests from an edge could not be read: {Reason}", error.Message);
            var (headers, body) = Failure(StatusCodes.Status400BadRequest, "The batch of requests could not be read.");
            await ReplyAsync(message, new ForwardedMessage(headers, body), cancellation).ConfigureAwait(false);
            return;
        }

        // WhenAll returns the answers in the order of the requests, whichever finishes first, and
        // that position is all that matches an answer to its request. RunOneAsync turns a
        // request's failure into an answer, so one that fails does not cost the others theirs.
        var answers = await Task.WhenAll(requests.Select(request => RunOneAsync(request, cancellation))).ConfigureAwait(false);
        await ReplyAsync(message, new ForwardedMessage(new NatsHeaders(), ForwardedBatch.Write(answers)), cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives an answer for a timeout (503) or an error (500), but lets the cancellation through
    /// when the caller's own token is cancelled; nothing is then replied.
    /// </summary>
    private async Task<ForwardedMessage> RunOneAsync(ForwardedMessage request, CancellationToken cancellation)
    {
        // The edge gives up then; a request that has not finished by that time (a stream) is ended.
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        bounded.CancelAfter(ClusterSubjects.ReplyTimeout);
        // The linked token fires for a timeout and for the caller's cancellation alike, so the
        // first filter looks at the caller's token to tell them apart.
        try
        {
            var (headers, body) = await RunAsync(request, bounded.Token).ConfigureAwait(false);
            return new ForwardedMessage(headers, body);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            var (headers, body) = Failure(StatusCodes.Status503ServiceUnavailable, "The primary server took too long to answer.");
            return new ForwardedMessage(headers, body);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // A pipeline that has not started also ends here, since its RunAsync throws
            // InvalidOperationException.
            logger.LogError(error, "A request forwarded by an edge failed.");
            var (headers, body) = Failure(StatusCodes.Status500InternalServerError, "The server failed to answer the request.");
            return new ForwardedMessage(headers, body);
        }
    }

    /// <summary>
    /// The outer catch covers both sends, so a failure to send the replacement answer is logged
    /// too. For a batch whose joined answers are too large, the one 503 takes the place of them
    /// all.
    /// </summary>
    private async Task ReplyAsync(NatsMsg<byte[]> message, ForwardedMessage answer, CancellationToken cancellation)
    {
        try
        {
            try
            {
                await message.ReplyAsync(answer.Body, answer.Headers, cancellationToken: cancellation).ConfigureAwait(false);
            }
            catch (NatsPayloadTooLargeException)
            {
                var (headers, body) = Failure(StatusCodes.Status503ServiceUnavailable, "The answer is larger than the cluster passes between its servers; ask the primary server itself.");
                await message.ReplyAsync(body, headers, cancellationToken: cancellation).ConfigureAwait(false);
            }
        }
        catch (NatsException error)
        {
            logger.LogWarning("An answer to an edge could not be sent: {Reason}", error.Message);
        }
    }

    private async Task<(NatsHeaders Headers, byte[] Body)> RunAsync(ForwardedMessage message, CancellationToken cancellation)
    {
        var headers = message.Headers;
        if (!headers.TryGetValue(ClusterSubjects.MethodHeader, out var method) || !headers.TryGetValue(ClusterSubjects.PathHeader, out var target))
        {
            return Failure(StatusCodes.Status400BadRequest, "A forwarded request names its method and path.");
        }

        // The query keeps its question mark and its escapes, while the path is unescaped:
        // "/a%20b?x=1" has queryStart 6 and gives the path "/a b" and the query "?x=1".
        var address = target.ToString();
        var queryStart = address.IndexOf('?', StringComparison.Ordinal);
        var request = new HttpRequestFeature
        {
            Method = method.ToString(),
            Scheme = headers.TryGetValue(ClusterSubjects.SchemeHeader, out var scheme) ? scheme.ToString() : "http",
            Protocol = "HTTP/1.1",
            Path = PathString.FromUriComponent(queryStart < 0 ? address : address[..queryStart]).Value ?? "",
            QueryString = queryStart < 0 ? "" : address[queryStart..],
            RawTarget = address,
            Body = new MemoryStream(message.Body, writable: false),
        };
        foreach (var (name, values) in headers)
        {
            if (ForwardedHeaders.Travels(name))
            {
                request.Headers[name] = values;
            }
        }

        // Content-Length is among the headers that do not travel, so it is set here from the bytes
        // that arrived.
        request.Headers.ContentLength = message.Body.Length;
        using var body = new MemoryStream();
        var response = new HttpResponseFeature();
        var features = new FeatureCollection();
        features.Set<IHttpRequestFeature>(request);
        features.Set<IHttpResponseFeature>(response);
        features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(body));
        // The time limit reaches the request only as RequestAborted; code that does not watch it
        // runs on, and the answer waits for it.
        features.Set<IHttpRequestLifetimeFeature>(new HttpRequestLifetimeFeature { RequestAborted = cancellation });
        features.Set<IHttpConnectionFeature>(new HttpConnectionFeature
        {
            RemoteIpAddress = headers.TryGetValue(ClusterSubjects.ClientHeader, out var client) && IPAddress.TryParse(client.ToString(), out var ip) ? ip : null,
        });
        await pipeline.RunAsync(features).ConfigureAwait(false);

        // Read only now, as the pipeline fills the response while it runs. The edge accepts plain
        // digits here, such as "200", and answers 502 for anything else.
        var answer = new NatsHeaders { [ClusterSubjects.StatusHeader] = response.StatusCode.ToString(CultureInfo.InvariantCulture) };
        foreach (var (name, values) in response.Headers)
        {
            if (ForwardedHeaders.Travels(name))
            {
                answer[name] = values;
            }
        }

        return (answer, body.ToArray());
    }

    /// <summary>A failure's answer: its status and the error body a client reads.</summary>
    public static (NatsHeaders Headers, byte[] Body) Failure(int status, string message) =>
        (new NatsHeaders { [ClusterSubjects.StatusHeader] = status.ToString(CultureInfo.InvariantCulture), ["Content-Type"] = "application/json" },
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new Hosting.ErrorAnswer(message), AnswerJson));
}
