using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests.Cluster;

/// <summary>A client given two edges of a real cluster: when its edge stops, it carries on at the other, reading and writing the primary's state.</summary>
public sealed class ClusterFailoverTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [NatsFact]
    public async Task When_its_edge_stops_the_client_moves_to_the_other_its_stream_resumes_and_its_write_reaches_the_primary()
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 2);
        var (first, second) = (cluster.Edges[0].Address, cluster.Edges[1].Address);
        using var primary = new ServerCalls(cluster.Primary.Address);
        var access = await primary.OperatorAccessAsync(cluster.Primary.OperatorToken);
        await primary.SendAsync(HttpMethod.Put, "db/currentGame/currentIndex.json", access, "1");
        var dispatcher = new ManualDispatcher();
        await using var connection = new ServerConnection(new ServerAddressList([first, second]));
        connection.Tokens = new OperatorTokenSource(connection, cluster.Primary.OperatorToken);
        await using var database = new RemoteDatabase(connection, dispatcher);
        var received = new List<string?>();
        using var subscription = database.GetReference("currentGame/currentIndex").ValueChanged.Subscribe(s => received.Add(s.Text));
        await dispatcher.PumpUntilAsync(() => received.Count == 1, Patience);

        await cluster.StopEdgeAsync(0);
        await database.GetReference("currentGame/players/me/pointsScored").SetValueAsync(3).WaitAsync(Patience);
        await primary.SendAsync(HttpMethod.Put, "db/currentGame/currentIndex.json", access, "2");
        await dispatcher.PumpUntilAsync(() => received[^1] == "2", Patience);

        Assert.Equal(second, connection.BaseAddress);
        Assert.Equal("3", (await primary.SendAsync(HttpMethod.Get, "db/currentGame/players/me/pointsScored.json", access)).Body);
        Assert.Equal(["1", "2"], received.Distinct());
    }
}
