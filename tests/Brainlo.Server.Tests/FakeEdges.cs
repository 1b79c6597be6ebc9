using System.Collections.Concurrent;
using System.Net;

namespace Brainlo.Server.Tests;

/// <summary>
/// A network to several edge servers that all answer as a healthy server would, but for those taken down, where
/// every request fails with the failure given. It records the requests that reached each edge.
/// </summary>
public sealed class FakeEdges : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, Exception> down = new();

    public ConcurrentQueue<(HttpMethod Method, Uri Address)> Reached { get; } = new();

    public static Uri Edge(int number) => new($"http://127.0.0.{number}:9/");

    public void TakeDown(Uri edge, Exception failure) => down[edge.Authority] = failure;

    public void BringUp(Uri edge) => down.TryRemove(edge.Authority, out _);

    /// <summary>The requests other than health probes that reached <paramref name="edge"/>.</summary>
    public IEnumerable<HttpMethod> MethodsAt(Uri edge) =>
        Reached.Where(r => r.Address.Authority == edge.Authority && r.Address.AbsolutePath != "/health").Select(r => r.Method);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (down.TryGetValue(request.RequestUri!.Authority, out var failure))
        {
            throw failure;
        }

        Reached.Enqueue((request.Method, request.RequestUri));
        var body = request.RequestUri.AbsolutePath == "/health" ? """{"status":"ok"}""" : """{"sequence":1}""";
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
    }
}
