/*
 * Runs two AppHarness instances against one embedded database to show that state kept in one app
 * does not leak into the other. Each app gets its own SceneBoundDatabase around the shared
 * database, and a show host started with the first phone's services runs the game for both.
 * RunBoth waits on conditions that cover the two apps, while the taps go to one app at a time. The
 * scores are compared first during the question, then on the summary and finally on the common
 * leaderboard.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Embedded;
using Brainlo.Show.Timing;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Flows;

/// <summary>
/// Two apps in one process over one database, as players on two phones: each keeps its own sign-in, flags, taps
/// and score while the operator runs the same live game for both.
/// </summary>
public sealed class TwoAppsFlowTests : IDisposable
{
    /// <summary>
    /// Must agree with correctIndex in Game, as the guest's tap on the right option is aimed with
    /// it.
    /// </summary>
    private const int CorrectIndex = 2;

    // The answer stays revealed long enough for each phone's score reaction to land before the results come.
    private const string Game = """
        {
          "key": "two-phones", "production": true, "distributionType": 0, "prizeAmount": 500,
          "totalPoints": 3, "thresholdPoints": 3, "delaySeconds": 8, "introSeconds": 1, "questionSeconds": 6,
          "revealSeconds": 12, "resultsSeconds": 60,
          "questions": [ { "text": "Which city is the capital of Pakistan?", "options": ["Karachi", "Lahore", "Islamabad", "Quetta"], "correctIndex": 2 } ]
        }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-two-apps", Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider clock = new(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Created here and handed to both apps, so this class owns it and has to outlive them with it.
    /// </summary>
    private readonly EmbeddedDatabase shared = EmbeddedDatabase.CreateInMemory(new SceneBoundDatabase.Relay());
    private readonly AppHarness phone;
    private readonly AppHarness guest;

    public TwoAppsFlowTests()
    {
        Directory.CreateDirectory(folder);
        phone = new AppHarness(openDatabase: d => new SceneBoundDatabase(shared, d));
        guest = new AppHarness(openDatabase: d => new SceneBoundDatabase(shared, d));

        // The operator's clock follows app time, moved once a frame by the first phone.
        phone.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
    }

    [Fact]
    public async Task A_phone_user_and_a_guest_play_one_live_game_each_with_their_own_taps_and_score_on_one_podium()
    {
        phone.SignInNewPhoneUser("03001234567", "Sana");
        guest.SignInAsGuest();
        var guestName = guest.Get<UserController>().GetUsername();
        // Different user ids are the precondition for the rest; with one shared sign-in the two
        // scores would land on one player.
        Assert.NotEqual(phone.Get<UserController>().GetUserId(), guest.Get<UserController>().GetUserId());

        File.WriteAllText(Path.Combine(folder, "show.json"), "{ \"timeZone\": \"Asia/Karachi\", \"games\": [ " + Game + " ] }");
        var (host, faults) = await DemoShowHost.StartShowFileAsync(phone.Session.Services, clock, Path.Combine(folder, "show.json"));
        await using var running = host;
        Assert.Empty(faults);

        RunBoth(() => OnQuestion(phone) && OnQuestion(guest), 60, "the question on both phones");

        // The phone user eliminates the three wrong options; the guest takes out the right one and one wrong.
        phone.Tap(Gameplay + GameplayParts.Option(0));
        phone.Tap(Gameplay + GameplayParts.Option(1));
        phone.Tap(Gameplay + GameplayParts.Option(3));
        guest.Tap(Gameplay + GameplayParts.Option(CorrectIndex));
        guest.Tap(Gameplay + GameplayParts.Option(0));
        Assert.Equal("+3", phone.State.AnswerTally.GetCurrentQuestionScore());
        // One wrong option out and the right one out too. The phone's three wrong options gave +3,
        // so with +1 for the guest's wrong one, the right one costs 2: 1 - 2 = -1.
        Assert.Equal("-1", guest.State.AnswerTally.GetCurrentQuestionScore());

        RunBoth(() => phone.IsShown(Gameplay + GameplayResultsParts.Next) && guest.IsShown(Gameplay + GameplayResultsParts.Next), 60, "the summary on both phones");
        Assert.Equal("3", phone.Text(Gameplay + GameplayParts.PlayerScore));
        Assert.Equal("-1", guest.Text(Gameplay + GameplayParts.PlayerScore));

        phone.Tap(Gameplay + GameplayResultsParts.Next);
        guest.Tap(Gameplay + GameplayResultsParts.Next);
        RunBoth(() => phone.ShownScreen() == ScreenNames.GameLeaderboard && guest.ShownScreen() == ScreenNames.GameLeaderboard, 10, "the game's leaderboard");

        foreach (var app in new[] { phone, guest })
        {
            // Both phones must show the same podium, whichever player is looking.
            Assert.Equal(("Sana", "3"), app.Place(0));
            Assert.Equal((guestName, "-1"), app.Place(1));
        }

        // The own row holds the rank and then the score, and is where the two phones must differ.
        Assert.Equal(["1", "3"], phone.OwnRow());
        Assert.Equal(["2", "-1"], guest.OwnRow());
    }

    public void Dispose()
    {
        // The apps go first because they still use the shared database; the folder is removed once
        // everything is closed.
        phone.Dispose();
        guest.Dispose();
        shared.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Option 3 is the last of the four, so the question counts as open only when that one is
    /// visible as well.
    /// </summary>
    private static bool OnQuestion(AppHarness app) =>
        app.ShownScreen() == ScreenNames.Gameplay && app.IsShown(Gameplay + GameplayParts.Option(3));

    /// <summary>
    /// Hands both harnesses to AppGroup, so that neither phone stands still while the other one
    /// waits.
    /// </summary>
    private void RunBoth(Func<bool> condition, double timeoutSeconds, string what) => AppGroup.RunUntil([phone, guest], condition, timeoutSeconds, what);
}
