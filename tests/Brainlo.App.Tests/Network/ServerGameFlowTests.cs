/*
 * Plays a two-question game end to end against a real server, once with a steady connection and
 * once with the player's connection cut between the questions. A ServerApp plays while a
 * ServerOperator runs the show and reads the server's stored state, so results are checked both on
 * the screen and in the tree. Each round goes through Play, which taps options and waits for the
 * reveal, then WaitForStoredPoints, which waits until the points are stored and the app's write is
 * answered.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// A short live game over a real server on a loopback port: the app through the remote client, signed in by the
/// server's own codes, and the operator running the show with its token. Every write the app makes passes the
/// server's access rules, or the test names the one refused.
/// </summary>
public sealed class ServerGameFlowTests : IAsyncLifetime
{
    private const string Summary = Gameplay + GameplayResultsParts.QuizSummary;
    // Prize to all: 4 of 6 points win Rs. 500. The second option of each question is right.
    internal const string Show = """
        {
          "timeZone": "Asia/Karachi",
          "games": [ {
            "key": "server-quiz", "production": true, "distributionType": 0, "prizeAmount": 500,
            "totalPoints": 6, "thresholdPoints": 4, "delaySeconds": 5, "introSeconds": 3,
            "questionSeconds": 12, "revealSeconds": 8, "resultsSeconds": 120,
            "questions": [
              { "text": "Which city is the capital of Pakistan?", "options": ["Karachi", "Islamabad", "Lahore", "Quetta"], "correctIndex": 1 },
              { "text": "Which number is even?", "options": ["1", "4", "5", "7"], "correctIndex": 1 }
            ]
          } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own server and
    /// data folder.
    /// </summary>
    private OutboxServer server = null!;

    public async Task InitializeAsync() => server = await OutboxServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_phone_player_signs_in_joins_eliminates_options_and_sees_the_results_every_write_let_through()
    {
        // The player types the local form, while the outbox and the stored profile use the
        // international one: the leading 0 gives way to +92.
        const string Typed = "03001234567";
        const string Number = "+923001234567";
        await using var player = new ServerApp(server.Address);
        var app = player.App;
        app.SignInNewPhoneUser(Typed, "Ayesha", () => server.CodeSent(Number));
        await using var show = new ServerOperator(server.Address, server.OperatorToken);
        show.Run(Show, app);

        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, NetworkPatience, "the game going live");
        // Option 1 is right, so eliminating the three wrong ones earns 3 points.
        app.Play(question: 0, eliminate: [0, 2, 3]);
        player.WaitForStoredPoints(show, 3);
        // One wrong option adds 1 point: 3 + 1 = 4, which just meets the threshold of 4 and wins
        // the 500.
        app.Play(question: 1, eliminate: [2]);
        player.WaitForStoredPoints(show, 4);
        app.RunUntil(() => app.IsShown(Summary), NetworkPatience, "the results");
        // The summary counts its points up on the screen, so the final figure is waited for, not
        // read at once.
        app.RunUntil(() => app.Text(Gameplay + GameplayResultsParts.Points) == "+4", NetworkPatience, "the summary to count the points");

        Assert.Empty(player.FailedWrites);
        Assert.StartsWith("You won Rs. 500 amount!", app.Text(Gameplay + GameplayResultsParts.Motivation), StringComparison.Ordinal);
        var entry = show.Read(app, CurrentGameTree.PlayerPath(player.UserId));
        Assert.Equal(("4", "500", "Ayesha", "1"), (Text(entry, PlayerEntryTree.PointsScored), Text(entry, PlayerEntryTree.PriceWon), Text(entry, PlayerEntryTree.Name), Text(entry, PlayerEntryTree.UserType)));
        var row = show.Read(app, LeaderboardTree.RowPath(player.UserId));
        Assert.Equal(("4", "500"), (Text(row, LeaderboardTree.TotalScore), Text(row, LeaderboardTree.TotalEarned)));
        var profile = show.Read(app, UsersTree.UserPath(player.UserId));
        Assert.Equal(("Ayesha", Number), (Text(profile, UsersTree.Name), Text(profile, UsersTree.PhoneNumber)));
    }

    [Fact]
    public async Task When_the_connection_drops_mid_game_the_app_shows_it_then_comes_back_to_the_current_question_with_its_score()
    {
        // Only the player goes through the relay. The operator connects to the server directly and
        // can run the show and read its state while the player is cut off.
        await using var network = new LoopbackProxy(server.Address);
        await using var player = new ServerApp(network.Address);
        var app = player.App;
        app.SignInAsGuest();
        await using var show = new ServerOperator(server.Address, server.OperatorToken);
        show.Run(Show, app);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, NetworkPatience, "the game going live");
        app.Play(question: 0, eliminate: [0, 2, 3]);
        // Also waits for the server's answer to the write; a cut before that could fail a write
        // that was in fact stored.
        player.WaitForStoredPoints(show, 3);
        app.RunUntil(() => app.Text(Gameplay + GameplayParts.PlayerScore) == "3", NetworkPatience, "the first question's points on the score");

        // The network goes while the answer is up; the show moves on to the next question meanwhile.
        show.Paused = true;
        // Paused first, so the show does not move on before the app has noticed the loss.
        network.Drop();
        app.RunUntil(() => app.IsShown(WifiPopup), NetworkPatience, "the no-connection popup");
        show.Paused = false;
        // The index counts from zero, so 1 is the second question. It is read from the server,
        // since the app cannot hear of it yet.
        app.RunUntil(() => Text(show.Read(app, CurrentGameTree.ChildPath(CurrentGameTree.CurrentIndex))) == "1", NetworkPatience, "the operator to ask the second question");
        // Holds the show at the second question while the app reconnects.
        show.Paused = true;
        Assert.True(app.IsShown(WifiPopup));
        // The old question still on the screen shows that the change did not reach the app while
        // it was cut off.
        Assert.StartsWith("Which city", app.Text(Gameplay + GameplayParts.Question), StringComparison.Ordinal);

        network.Restore();
        // Both are needed: the popup may go before the new question has arrived.
        app.RunUntil(() => !app.IsShown(WifiPopup) && app.Text(Gameplay + GameplayParts.Question).StartsWith("Which number", StringComparison.Ordinal),
            NetworkPatience, "the app to come back to the current question");
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        Assert.Equal("3", app.Text(Gameplay + GameplayParts.PlayerScore));

        show.Paused = false;
        app.Play(question: 1, eliminate: [2]);
        // The total of 4 is the 3 points from before the cut plus 1, so the earlier score was
        // neither lost nor counted twice.
        player.WaitForStoredPoints(show, 4);
        app.RunUntil(() => app.IsShown(Summary), NetworkPatience, "the results");
        Assert.Empty(player.FailedWrites);
    }
}
