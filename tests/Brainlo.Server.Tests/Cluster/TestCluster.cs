/*
 * Builds a real cluster for tests out of one NATS server, a primary and any number of edges.
 * StartAsync brings them up in that order, because the primary is given the NATS address and an
 * edge copies the signing key from the primary's folder and starts with its operator token.
 * AddEdgeAsync serves both StartAsync and tests that want another edge later. Disposal runs the
 * other way, with the shared temporary folder deleted last.
 */
using System.Net;
using Brainlo.Backend.Tests;
using Brainlo.Server.Cluster;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests.Cluster;

/// <summary>A real nats-server, a primary and its edges on free loopback ports, each over a data folder of its own.</summary>
public sealed class TestCluster : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder folder = new();
    private readonly List<TestServer> edges = [];
    private NatsServerProcess nats = null!;

    private TestCluster()
    {
    }

    public TestServer Primary { get; private set; } = null!;

    public IReadOnlyList<TestServer> Edges => edges;

    internal NatsServerProcess Nats => nats;

    public static async Task<TestCluster> StartAsync(int edgeCount = 1, Func<ServerOptions, ServerOptions>? primary = null)
    {
        var cluster = new TestCluster();
        try
        {
            cluster.nats = await NatsServerProcess.StartAsync();
            cluster.Primary = await TestServer.StartAsync(Path.Combine(cluster.folder.Path, "primary"),
                adjust: o => Adjusted(o with { Role = ServerRole.Primary, NatsUrl = cluster.nats.Url }, primary));
            for (var i = 0; i < edgeCount; i++)
            {
                await cluster.AddEdgeAsync();
            }

            return cluster;
        }
        catch
        {
            // The caller never receives a cluster that failed to start, so what did start is
            // stopped here. DisposeAsync therefore has to cope with a missing primary or NATS
            // server.
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts one more edge with the primary's signing key and waits until its replica holds the primary's tree.</summary>
    public async Task<TestServer> AddEdgeAsync(Func<ServerOptions, ServerOptions>? adjust = null)
    {
        // The count grows once an edge has started, so the first folder is edge-0 and the next
        // edge-1. Overlapping calls could pick the same folder, so add edges one at a time.
        var data = Path.Combine(folder.Path, "edge-" + edges.Count);
        Directory.CreateDirectory(Path.Combine(data, "server"));
        File.Copy(Path.Combine(folder.Path, "primary", "server", "signing-key"), Path.Combine(data, "server", "signing-key"));
        var edge = await TestServer.StartAsync(data, Primary.OperatorToken, o => Adjusted(o with { Role = ServerRole.Edge, NatsUrl = nats.Url }, adjust));
        // Listed before the health wait, so that DisposeAsync also stops an edge that never
        // becomes healthy.
        edges.Add(edge);
        using var calls = new ServerCalls(edge.Address);
        await Until(async () => (await calls.SendAsync(HttpMethod.Get, "health")).Status == HttpStatusCode.OK, "The edge never took the primary's snapshot.");
        return edge;
    }

    public static async Task Until(Func<Task<bool>> condition, string failure)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(20);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var edge in edges)
        {
            await edge.DisposeAsync();
        }

        if (Primary is not null)
        {
            await Primary.DisposeAsync();
        }

        nats?.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The caller's change is applied after the role and NATS address are set, so it sees them and
    /// can override them.
    /// </summary>
    private static ServerOptions Adjusted(ServerOptions options, Func<ServerOptions, ServerOptions>? adjust) => adjust?.Invoke(options) ?? options;
}
