using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tree;
using Brainlo.Server.Tests.Cluster;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// An app given two edges of one backend: the edge it plays on goes away mid-game, and it carries on at the other
/// with its score, its entry counted once, and no no-connection popup. The edges are two relays in front of one
/// server (so both serve the same state), or two edges of a real cluster.
/// </summary>
public sealed class EdgeFailoverFlowTests
{
    // Two questions, the first option of each right; the second is asked long enough for the edge to go.
    private const string Show = """
        {
          "timeZone": "Asia/Karachi",
          "games": [ {
            "key": "edge-gone", "production": true, "distributionType": 0, "prizeAmount": 500,
            "totalPoints": 6, "thresholdPoints": 4, "delaySeconds": 8, "introSeconds": 1, "questionSeconds": 10,
            "revealSeconds": 10, "resultsSeconds": 120,
            "questions": [
              { "text": "Which river flows through Lahore?", "options": ["Ravi", "Indus", "Jhelum", "Chenab"], "correctIndex": 0 },
              { "text": "Which is a prime number?", "options": ["7", "8", "9", "10"], "correctIndex": 0 }
            ]
          } ]
        }
        """;

    [Fact]
    public async Task A_player_whose_edge_goes_away_mid_question_carries_on_at_the_other_and_finishes_with_the_score_counted_once()
    {
        await using var server = await OutboxServer.StartAsync();
        var first = new LoopbackProxy(server.Address);
        await using var second = new LoopbackProxy(server.Address);
        await PlaysOnAsync([first.Address, second.Address], () => first.DisposeAsync(), server.Address, server.OperatorToken);
    }

    [NatsFact]
    public async Task On_a_cluster_a_player_whose_edge_stops_mid_question_carries_on_at_another_edge_and_finishes_with_the_score_counted_once()
    {
        await using var cluster = await TestCluster.StartAsync(edgeCount: 2);
        await PlaysOnAsync([cluster.Edges[0].Address, cluster.Edges[1].Address], () => new ValueTask(cluster.StopEdgeAsync(0)),
            cluster.Primary.Address, cluster.Primary.OperatorToken);
    }

    // The player eliminates all three wrong options of the first question and one of the second; the first edge
    // goes while the second question is up, its streams cut and no new connection taken.
    private static async Task PlaysOnAsync(Uri[] edges, Func<ValueTask> stopFirstEdge, Uri operatorAddress, string operatorToken)
    {
        await using var player = new ServerApp(new ServerAddressList(edges));
        var app = player.App;
        app.SignInAsGuest();
        await using var show = new ServerOperator(operatorAddress, operatorToken);
        show.Run(Show, app);
        var noConnectionShown = false;
        bool Watching(Func<bool> condition)
        {
            noConnectionShown |= app.IsShown(WifiPopup);
            return condition();
        }

        app.Play(question: 0, eliminate: [1, 2, 3]);
        player.WaitForStoredPoints(show, 3);
        app.WaitForQuestion(1);
        app.Tap(Gameplay + GameplayParts.Option(3));

        show.Paused = true;
        await stopFirstEdge();
        app.RunUntil(() => Watching(() => player.Edge == edges[1]), NetworkPatience, "the app to move to the other edge");
        app.RunFor(2);
        Assert.True(app.IsOnQuestion(1), "The app left the second question.");
        Assert.Equal("3", app.Text(Gameplay + GameplayParts.PlayerScore));
        show.Paused = false;
        app.RunUntil(() => Watching(() => app.IsShown(Gameplay + GameplayResultsParts.Next)), NetworkPatience, "the summary");
        player.WaitForStoredPoints(show, 4);

        Assert.Equal("4", app.Text(Gameplay + GameplayParts.PlayerScore));
        Assert.Equal("4", Text(show.Read(app, CurrentGameTree.PlayerPath(player.UserId)), PlayerEntryTree.PointsScored));
        Assert.False(noConnectionShown, "The no-connection popup was shown while another edge was there.");
        Assert.Empty(player.FailedWrites);
    }
}
