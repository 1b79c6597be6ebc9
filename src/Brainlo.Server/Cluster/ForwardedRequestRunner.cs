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
        NatsHeaders answerHeaders;
        byte[] answerBody;

        // The edge gives up then; a request that has not finished by that time (a stream) is ended.
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        bounded.CancelAfter(ClusterSubjects.ReplyTimeout);
        try
        {
            (answerHeaders, answerBody) = await RunAsync(message, bounded.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            (answerHeaders, answerBody) = Failure(StatusCodes.Status503ServiceUnavailable, "The primary server took too long to answer.");
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogError(error, "A request forwarded by an edge failed.");
            (answerHeaders, answerBody) = Failure(StatusCodes.Status500InternalServerError, "The server failed to answer the request.");
        }

        try
        {
            try
            {
                await message.ReplyAsync(answerBody, answerHeaders, cancellationToken: cancellation).ConfigureAwait(false);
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

    private async Task<(NatsHeaders Headers, byte[] Body)> RunAsync(NatsMsg<byte[]> message, CancellationToken cancellation)
    {
        var headers = message.Headers;
        if (headers is null || !headers.TryGetValue(ClusterSubjects.MethodHeader, out var method) || !headers.TryGetValue(ClusterSubjects.PathHeader, out var target))
        {
            return Failure(StatusCodes.Status400BadRequest, "A forwarded request names its method and path.");
        }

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
            Body = new MemoryStream(message.Data ?? [], writable: false),
        };
        foreach (var (name, values) in headers)
        {
            if (ForwardedHeaders.Travels(name))
            {
                request.Headers[name] = values;
            }
        }

        request.Headers.ContentLength = message.Data?.Length ?? 0;
        using var body = new MemoryStream();
        var response = new HttpResponseFeature();
        var features = new FeatureCollection();
        features.Set<IHttpRequestFeature>(request);
        features.Set<IHttpResponseFeature>(response);
        features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(body));
        features.Set<IHttpRequestLifetimeFeature>(new HttpRequestLifetimeFeature { RequestAborted = cancellation });
        features.Set<IHttpConnectionFeature>(new HttpConnectionFeature
        {
            RemoteIpAddress = headers.TryGetValue(ClusterSubjects.ClientHeader, out var client) && IPAddress.TryParse(client.ToString(), out var ip) ? ip : null,
        });
        await pipeline.RunAsync(features).ConfigureAwait(false);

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

    private static (NatsHeaders Headers, byte[] Body) Failure(int status, string message) =>
        (new NatsHeaders { [ClusterSubjects.StatusHeader] = status.ToString(CultureInfo.InvariantCulture), ["Content-Type"] = "application/json" },
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new Hosting.ErrorAnswer(message), AnswerJson));
}
