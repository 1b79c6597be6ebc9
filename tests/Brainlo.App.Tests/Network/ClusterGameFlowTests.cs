using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Server.Tests.Cluster;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// A short live game over a cluster: the player on one edge, the operator on another, the primary keeping the
/// game and sending the codes. Sign-in, the shaped follow of the game, each entry and the results pass through the
/// edges as they pass through a lone server.
/// </summary>
public sealed class ClusterGameFlowTests
{
    [NatsFact]
    public async Task A_phone_player_on_one_edge_plays_a_game_the_operator_runs_through_another_and_wins_its_prize()
    {
        const string Typed = "03001234567";
        const string Number = "+923001234567";
        using var folder = new Brainlo.Backend.Tests.TemporaryFolder();
        var outbox = Path.Combine(folder.Path, "outbox.jsonl");
        await using var cluster = await TestCluster.StartAsync(edgeCount: 2, primary: o => o with { SmsOutboxFile = outbox });
        await using var player = new ServerApp(cluster.Edges[0].Address);
        var app = player.App;
        app.SignInNewPhoneUser(Typed, "Ayesha", () => OutboxServer.CodeIn(outbox, Number));
        await using var show = new ServerOperator(cluster.Edges[1].Address, cluster.Primary.OperatorToken);
        show.Run(ServerGameFlowTests.Show, app);

        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, NetworkPatience, "the game going live");
        app.Play(question: 0, eliminate: [0, 2, 3]);
        player.WaitForStoredPoints(show, 3);
        app.Play(question: 1, eliminate: [2]);
        player.WaitForStoredPoints(show, 4);
        app.RunUntil(() => app.IsShown(Gameplay + GameplayResultsParts.QuizSummary), NetworkPatience, "the results");
        app.RunUntil(() => app.Text(Gameplay + GameplayResultsParts.Points) == "+4", NetworkPatience, "the summary to count the points");

        Assert.Empty(player.FailedWrites);
        Assert.StartsWith("You won Rs. 500 amount!", app.Text(Gameplay + GameplayResultsParts.Motivation), StringComparison.Ordinal);
        var row = show.Read(app, LeaderboardTree.RowPath(player.UserId));
        Assert.Equal(("4", "500"), (Text(row, LeaderboardTree.TotalScore), Text(row, LeaderboardTree.TotalEarned)));
        var profile = show.Read(app, UsersTree.UserPath(player.UserId));
        Assert.Equal(("Ayesha", Number), (Text(profile, UsersTree.Name), Text(profile, UsersTree.PhoneNumber)));
    }
}
