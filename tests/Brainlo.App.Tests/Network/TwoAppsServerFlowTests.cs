using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// Two apps in one process on one server, as two players on their own phones, and the operator on its own
/// connection: a phone user and a guest play the same live game with different taps, each sees their own score,
/// and both stand on the game's podium.
/// </summary>
public sealed class TwoAppsServerFlowTests : IAsyncLifetime
{
    private const string Typed = "03001234567";
    private const string Number = "+923001234567";
    private const int CorrectIndex = 2;

    // The answer stays revealed long enough for each phone's score reaction to land before the results come.
    private const string Show = """
        {
          "timeZone": "Asia/Karachi",
          "games": [ {
            "key": "two-phones-server", "production": true, "distributionType": 0, "prizeAmount": 500,
            "totalPoints": 3, "thresholdPoints": 3, "delaySeconds": 8, "introSeconds": 1, "questionSeconds": 8,
            "revealSeconds": 12, "resultsSeconds": 120,
            "questions": [ { "text": "Which city is the capital of Pakistan?", "options": ["Karachi", "Lahore", "Islamabad", "Quetta"], "correctIndex": 2 } ]
          } ]
        }
        """;

    // Two questions, the third option of each right; the answer stays up long enough for the drop.
    private const string TwoQuestionShow = """
        {
          "timeZone": "Asia/Karachi",
          "games": [ {
            "key": "two-phones-dropped", "production": true, "distributionType": 0, "prizeAmount": 500,
            "totalPoints": 6, "thresholdPoints": 4, "delaySeconds": 8, "introSeconds": 1, "questionSeconds": 8,
            "revealSeconds": 12, "resultsSeconds": 120,
            "questions": [
              { "text": "Which city is the capital of Pakistan?", "options": ["Karachi", "Lahore", "Islamabad", "Quetta"], "correctIndex": 2 },
              { "text": "Which number is even?", "options": ["1", "3", "4", "5"], "correctIndex": 2 }
            ]
          } ]
        }
        """;

    private OutboxServer server = null!;

    public async Task InitializeAsync() => server = await OutboxServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_phone_user_and_a_guest_play_one_live_game_over_the_server_each_with_their_own_score_on_one_podium()
    {
        var (phonePlayer, guestPlayer) = SignedInPlayers(server.Address);
        await using var phoneInstallation = phonePlayer;
        await using var guestInstallation = guestPlayer;
        var (phone, guest) = (phonePlayer.App, guestPlayer.App);
        var guestName = guest.Get<UserController>().GetUsername();
        Assert.NotEqual(phonePlayer.UserId, guestPlayer.UserId);
        await using var show = new ServerOperator(server.Address, server.OperatorToken) { HoldsAtEachQuestionAndReveal = true };
        show.Run(Show, phone);
        IReadOnlyList<AppHarness> both = [phone, guest];

        AppGroup.RunUntil(both, () => phone.IsOnQuestion(0) && guest.IsOnQuestion(0), NetworkPatience, "the question on both phones");

        // The phone user eliminates the three wrong options; the guest takes out the right one and one wrong.
        phone.Tap(Gameplay + GameplayParts.Option(0));
        phone.Tap(Gameplay + GameplayParts.Option(1));
        phone.Tap(Gameplay + GameplayParts.Option(3));
        guest.Tap(Gameplay + GameplayParts.Option(CorrectIndex));
        guest.Tap(Gameplay + GameplayParts.Option(0));
        show.Paused = false;

        // The answer stays up until each phone has shown it and its score has landed, however late it arrived.
        AppGroup.RunUntil(both, () => Scored(phone, "3") && Scored(guest, "-1"), NetworkPatience, "the answer and each score on both phones");
        show.HoldsAtEachQuestionAndReveal = false;
        show.Paused = false;
        AppGroup.RunUntil(both, () => phone.IsShown(Gameplay + GameplayResultsParts.Next) && guest.IsShown(Gameplay + GameplayResultsParts.Next),
            NetworkPatience, "the summary on both phones");
        Assert.Equal("3", phone.Text(Gameplay + GameplayParts.PlayerScore));
        Assert.Equal("-1", guest.Text(Gameplay + GameplayParts.PlayerScore));

        phone.Tap(Gameplay + GameplayResultsParts.Next);
        guest.Tap(Gameplay + GameplayResultsParts.Next);
        AppGroup.RunUntil(both, () => phone.ShownScreen() == ScreenNames.GameLeaderboard && guest.ShownScreen() == ScreenNames.GameLeaderboard,
            NetworkPatience, "the game's leaderboard");

        foreach (var app in both)
        {
            Assert.Equal(("Sana", "3"), app.Place(0));
            Assert.Equal((guestName, "-1"), app.Place(1));
        }

        Assert.Equal(["1", "3"], phone.OwnRow());
        Assert.Equal(["2", "-1"], guest.OwnRow());
        Assert.Empty(phonePlayer.FailedWrites);
        Assert.Empty(guestPlayer.FailedWrites);
    }

    [Fact]
    public async Task When_the_connections_drop_mid_game_both_apps_come_back_to_the_current_question_each_with_its_score()
    {
        await using var network = new LoopbackProxy(server.Address);
        var (phonePlayer, guestPlayer) = SignedInPlayers(network.Address);
        await using var phoneInstallation = phonePlayer;
        await using var guestInstallation = guestPlayer;
        var (phone, guest) = (phonePlayer.App, guestPlayer.App);
        await using var show = new ServerOperator(server.Address, server.OperatorToken) { HoldsAtEachQuestionAndReveal = true };
        show.Run(TwoQuestionShow, phone);
        IReadOnlyList<AppHarness> both = [phone, guest];
        AppGroup.RunUntil(both, () => phone.IsOnQuestion(0) && guest.IsOnQuestion(0), NetworkPatience, "the first question on both phones");
        phone.Tap(Gameplay + GameplayParts.Option(0));
        phone.Tap(Gameplay + GameplayParts.Option(1));
        phone.Tap(Gameplay + GameplayParts.Option(3));
        guest.Tap(Gameplay + GameplayParts.Option(CorrectIndex));
        show.Paused = false;
        phonePlayer.WaitForStoredPoints(show, 3);
        guestPlayer.WaitForStoredPoints(show, -2);

        // Both lose the network while the answer is up (the show holds there); the show asks the second question
        // meanwhile and holds it, so none of its time goes by before the phones are back.
        Assert.True(show.Paused, "The show went past the first answer.");
        network.Drop();
        AppGroup.RunUntil(both, () => phone.IsShown(WifiPopup) && guest.IsShown(WifiPopup), NetworkPatience, "the no-connection popup on both phones");
        show.Paused = false;
        AppGroup.RunUntil(both, () => show.Paused && Text(show.Read(phone, CurrentGameTree.ChildPath(CurrentGameTree.CurrentIndex))) == "1", NetworkPatience, "the operator to ask the second question");
        network.Restore();

        AppGroup.RunUntil(both, () => Recovered(phone) && Recovered(guest), NetworkPatience, "both phones back on the second question");
        Assert.Equal(("3", "-2"), (phone.Text(Gameplay + GameplayParts.PlayerScore), guest.Text(Gameplay + GameplayParts.PlayerScore)));
        show.HoldsAtEachQuestionAndReveal = false;
        show.Paused = false;
        phone.Tap(Gameplay + GameplayParts.Option(0));
        AppGroup.RunUntil(both, () => phone.IsShown(Gameplay + GameplayResultsParts.Next) && guest.IsShown(Gameplay + GameplayResultsParts.Next),
            NetworkPatience, "the summary on both phones");

        Assert.Equal(("4", "-2"), (phone.Text(Gameplay + GameplayParts.PlayerScore), guest.Text(Gameplay + GameplayParts.PlayerScore)));
        Assert.Empty(phonePlayer.FailedWrites);
        Assert.Empty(guestPlayer.FailedWrites);
    }

    // A phone user named Sana and a guest, each on an installation of their own, both on home.
    private (ServerApp Phone, ServerApp Guest) SignedInPlayers(Uri address)
    {
        var phone = new ServerApp(address);
        var guest = new ServerApp(address);
        phone.App.SignInNewPhoneUser(Typed, "Sana", () => server.CodeSent(Number));
        guest.App.SignInAsGuest();
        return (phone, guest);
    }

    private static bool Scored(AppHarness app, string score) =>
        app.Get<GameplayController>().currentGameData.GetShowingAnswerStatus() && app.Text(Gameplay + GameplayParts.PlayerScore) == score;

    private static bool Recovered(AppHarness app) =>
        !app.IsShown(WifiPopup) && app.IsOnQuestion(1) && app.Text(Gameplay + GameplayParts.Question).StartsWith("Which number", StringComparison.Ordinal);
}
