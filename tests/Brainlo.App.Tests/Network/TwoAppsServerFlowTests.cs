using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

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

    // App seconds, which pass many times faster than real ones while a test waits on the network.
    private const double NetworkPatience = 240;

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

    private OutboxServer server = null!;

    public async Task InitializeAsync() => server = await OutboxServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_phone_user_and_a_guest_play_one_live_game_over_the_server_each_with_their_own_score_on_one_podium()
    {
        await using var phonePlayer = new ServerApp(server.Address);
        await using var guestPlayer = new ServerApp(server.Address);
        var (phone, guest) = (phonePlayer.App, guestPlayer.App);
        phone.SignInNewPhoneUser(Typed, "Sana", () => server.CodeSent(Number));
        guest.SignInAsGuest();
        var guestName = guest.Get<UserController>().GetUsername();
        Assert.NotEqual(phonePlayer.UserId, guestPlayer.UserId);
        await using var show = new ServerOperator(server.Address, server.OperatorToken);
        show.Run(Show, phone);
        IReadOnlyList<AppHarness> both = [phone, guest];

        AppGroup.RunUntil(both, () => OnQuestion(phone) && OnQuestion(guest), NetworkPatience, "the question on both phones");

        // The phone user eliminates the three wrong options; the guest takes out the right one and one wrong.
        phone.Tap(Gameplay + GameplayParts.Option(0));
        phone.Tap(Gameplay + GameplayParts.Option(1));
        phone.Tap(Gameplay + GameplayParts.Option(3));
        guest.Tap(Gameplay + GameplayParts.Option(CorrectIndex));
        guest.Tap(Gameplay + GameplayParts.Option(0));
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

    private static bool OnQuestion(AppHarness app) =>
        app.ShownScreen() == ScreenNames.Gameplay && app.IsShown(Gameplay + GameplayParts.Option(3));
}
