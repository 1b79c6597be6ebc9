/*
 * Plays one long scenario in which each phase relies on the state the previous one left, so the
 * phases can't be reordered or run alone. Journey drives the app through sign-in, two games and a
 * claim, while a show host runs the games on a manual clock that the app's own frames push
 * forward. PlayGame and SaveWalletDetailsAndComeHome are the steps used twice, and the small
 * readers below them turn screen elements into names, rows and points. The test then opens a
 * second app on the same data directory to check what survived the restart.
 */
using System.Globalization;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Show.Claims;
using Brainlo.Show.Crowd;
using Brainlo.Show.Timing;
using static Brainlo.App.Tests.Harness.AccountSteps;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Flows;

/// <summary>
/// The whole product as a new player meets it, in one run: sign-in, profile, tutorial, a live game among the
/// crowd, the leaderboards, a top-3 win claimed and paid, and a restart. Each phase names itself when it fails.
/// </summary>
[Collection(WholeJourney.Name)]
public sealed class NewPlayerJourneyTests : IDisposable
{
    /// <summary>
    /// Shared by the host, the players badge and the row count; the player comes on top, so a game
    /// has 24 + 1 = 25 participants.
    /// </summary>
    private const int CrowdSize = 24;
    /// <summary>
    /// The host and CrowdNames must use the same size and seed, otherwise the expected names would
    /// not be the ones that play.
    /// </summary>
    private const int CrowdSeed = 7;
    private const string PlayerName = "Zara";
    private const string PhoneNumber = "3001234567";
    private const int AvatarIndex = 3;
    /// <summary>
    /// Must equal totalPoints of both games in Show. Each game has two questions with three wrong
    /// options, and taking out all six gives 6 points.
    /// </summary>
    private const int PointsPerGame = 6;
    private const string Home = HomeHarnessExtensions.Home + "/";
    private const string GameBoard = "Screens/" + ScreenNames.GameLeaderboard + "/";
    private const string Boards = "Screens/" + ScreenNames.Leaderboard + "/";
    private const string Details = "Popups/DetailsPopUp/";
    /// <summary>
    /// Has to match the start of the second game's key in Show; prizes are looked up by this
    /// prefix, not by the whole id.
    /// </summary>
    private const string TopThreeKey = "journey-top3";
    /// <summary>
    /// The script both games are run from. Its question texts, their order and the correct indexes
    /// are repeated in Questions, and totalPoints in PointsPerGame, so change them together.
    /// </summary>
    private const string Show = """
        { "timeZone": "Asia/Karachi", "games": [
          { "key": "journey-all", "production": true, "distributionType": 0, "prizeAmount": 300,
            "totalPoints": 6, "thresholdPoints": 4, "delaySeconds": 62, "questionSeconds": 8, "revealSeconds": 2, "resultsSeconds": 20,
            "questions": [
              { "text": "Which number is even?", "options": ["1", "3", "4", "5"], "correctIndex": 2 },
              { "text": "Which city is in Pakistan?", "options": ["Lahore", "Cairo", "Lima", "Oslo"], "correctIndex": 0 } ] },
          { "key": "journey-top3", "production": true, "distributionType": 1,
            "prizes": [ { "name": "Smartphone", "money": 3000 }, { "name": "Headphones", "money": 1500 }, { "name": "Mug", "money": 500 } ],
            "totalPoints": 6, "thresholdPoints": 0, "delaySeconds": 120, "questionSeconds": 8, "revealSeconds": 2, "resultsSeconds": 20,
            "questions": [
              { "text": "Which colour is the sky on a clear day?", "options": ["Green", "Blue", "Red", "Brown"], "correctIndex": 1 },
              { "text": "How many days are in a week?", "options": ["5", "6", "8", "7"], "correctIndex": 3 } ] } ] }
        """;

    /// <summary>
    /// One array per game in playing order, each entry with the index of the right option. PlayGame
    /// waits for the exact text, so a text that differs from Show ends in a timeout, and a wrong
    /// index makes the player remove the right answer.
    /// </summary>
    private static readonly (string Text, int Correct)[][] Questions =
    [
        [("Which number is even?", 2), ("Which city is in Pakistan?", 0)],
        [("Which colour is the sky on a clear day?", 1), ("How many days are in a week?", 3)],
    ];

    /// <summary>
    /// The random part gives each run its own folder, so no sign-in or score from an earlier run
    /// can leak into this one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", "journey-" + Guid.NewGuid().ToString("N"));

    public NewPlayerJourneyTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Fact]
    public async Task A_new_player_signs_in_plays_among_the_crowd_wins_a_prize_is_paid_and_comes_back_signed_in()
    {
        var dataDirectory = Path.Combine(folder, "data");
        // Closed in an explicit finally rather than at the end of the method, because the first
        // app must have let go of the data directory before the second opens it.
        var app = new AppHarness(dataDirectory: dataDirectory);
        try
        {
            await Journey(app);
        }
        finally
        {
            app.Dispose();
        }

        using var again = new AppHarness(dataDirectory: dataDirectory);
        Phase("restarts and lands on home signed in", () =>
        {
            // Nothing signs in here, so reaching home proves that the session was read back from
            // the data directory.
            again.RunUntil(() => again.ShownScreen() == ScreenNames.Home, timeoutSeconds: 20, what: "home after the restart");
            again.RunUntil(() => again.Text(Home + HomeScreenLayout.PlayerName) == PlayerName, what: "the player's name on home");
            // Both games were won with full points, so the total on home is 6 * 2 = 12.
            Assert.Equal((PointsPerGame * 2).ToString(CultureInfo.InvariantCulture), again.Text(Home + HomeScreenLayout.PlayerPoints));
        });
    }

    private async Task Journey(AppHarness app)
    {
        Phase("signs in by phone with the code from the banner", () =>
        {
            // The code is read from the app at run time and entered straight away, so the test
            // holds no fixed code.
            var code = app.RequestCode(PhoneNumber);
            app.EnterCode(code);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
        });

        Phase("sets a name and a picture", () =>
        {
            app.Tap(OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.PictureButton));
            app.RunFor(0.5);
            app.Tap(GallerySteps.Picker + "/" + ImagePickerLayout.AvatarButton(AvatarIndex));
            app.RunFor(0.5);
            app.RunUntil(() => !app.IsShown(GallerySteps.Picker), what: "the picker to close");
            app.ConfirmName(PlayerName);
        });

        Phase("plays the tutorial", app.PassWelcome);

        // A fixed start keeps the run independent of the real time of day; 18:00 UTC is 23:00 in
        // the show's time zone, Asia/Karachi.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        // Show time moves only as the app steps frames, so countdowns and question times stay in
        // step with the screen and need no real waiting. Hooked up before the host starts so that
        // no frame is missed.
        app.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
        var showPath = Path.Combine(folder, "show.json");
        await File.WriteAllTextAsync(showPath, Show);
        var (host, faults) = await DemoShowHost.StartShowFileAsync(app.Session.Services, clock, showPath, new CrowdOptions(CrowdSize, CrowdSeed));
        // A show file with faults is reported here, rather than later as a game that does not
        // start.
        Assert.Empty(faults);
        // The host is released when Journey ends, which is before the caller's finally disposes
        // the app whose services it uses.
        await using var running = host;

        Phase("waits on home through the countdown and is taken into the live game", () =>
        {
            app.RunUntil(() => app.Text(Home + HomeScreenLayout.PlayerName) == PlayerName, what: "the player's name on home");
            var countdowns = new List<string>();
            // The condition doubles as a recorder: each time it is evaluated on home it notes the
            // countdown text, then reports whether the game has opened.
            app.RunUntil(() =>
            {
                if (app.ShownScreen() == ScreenNames.Home && app.IsShown(Home + HomeScreenLayout.CountDown))
                {
                    countdowns.Add(app.Text(Home + HomeScreenLayout.CountDown));
                }

                return app.ShownScreen() == ScreenNames.Gameplay;
            }, timeoutSeconds: 120, what: "the game going live");
            // Seeing a value from the middle of the countdown shows that it really ticked on home,
            // not just that the game opened.
            Assert.Contains("00:00:30", countdowns);
        });

        Phase("eliminates the wrong options of every question among the crowd", () => PlayGame(app, Questions[0]));

        List<string> podium = [];
        Phase("sees the summary and the game's leaderboard with the crowd", () =>
        {
            Assert.Equal(PointsPerGame.ToString(CultureInfo.InvariantCulture), app.Text(Gameplay + GameplayParts.PlayerScore));
            app.Tap(Gameplay + GameplayResultsParts.Next);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.GameLeaderboard, what: "the game's leaderboard");
            // The screen can be up before its names are, so this waits until all three places are
            // filled before reading them.
            app.RunUntil(() => PodiumNames(app).All(n => n.Length > 0), what: "the podium");
            podium = PodiumNames(app);
            // The podium takes three participants out of the list: 24 + 1 - 3 = 22 rows.
            Assert.Equal(CrowdSize + 1 - 3, ShownRows(app, GameBoard + GameLeaderboardScreenLayout.Rows).Count);
            // Passes as soon as one name on the podium or in the rows belongs to the crowd roster;
            // it does not require that of each name.
            Assert.Contains(podium.Concat(ShownRows(app, GameBoard + GameLeaderboardScreenLayout.Rows).Select(RowName)), CrowdNames().Contains);
        });

        Phase("returns home and finds the score on both leaderboards", () =>
        {
            app.Tap(GameBoard + GameLeaderboardScreenLayout.HomeButton);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
            app.WaitUntilLoaded();
            app.Tap(Home + HomeScreenLayout.LeaderboardButton);
            // Being on the screen is not enough, as the boards are loaded separately; the state
            // must also say UPDATED before points are read.
            app.RunUntil(() => app.ShownScreen() == ScreenNames.Leaderboard && app.Shared.leaderboardStates == loadLeaderboardStates.UPDATED,
                what: "the leaderboards");
            app.RunUntil(() => !app.IsShown("Popups/LeaderboardOverlay"), what: "the leaderboards' overlay to close");
            // Only one game has been played so far, so the weekly and the all-time board must both
            // show 6.
            Assert.Equal(PointsPerGame.ToString(CultureInfo.InvariantCulture), OwnPoints(app, LeaderboardScreenLayout.Weekly));
            app.Tap(Boards + LeaderboardScreenLayout.AllTimeTab);
            app.RunFor(0.5);
            Assert.Equal(PointsPerGame.ToString(CultureInfo.InvariantCulture), OwnPoints(app, LeaderboardScreenLayout.AllTime));
            Assert.NotEmpty(ShownRows(app, Boards + LeaderboardScreenLayout.AllTime + "/" + LeaderboardScreenLayout.Rows));
            app.Tap(Boards + LeaderboardScreenLayout.BackButton);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
        });

        Phase("wins the top-3 game against the crowd", () =>
        {
            // No tap is needed: the player stays on home and the app moves to the game by itself.
            // The timeout leaves room beyond the game's 120 second delay.
            app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, timeoutSeconds: 240, what: "the top-3 game going live");
            PlayGame(app, Questions[1]);
            app.Tap(Gameplay + GameplayResultsParts.Next);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.GameLeaderboard, what: "the game's leaderboard");
            // Place 0 is the winner's, so this waits for the player to be first and not merely
            // among the top three.
            app.RunUntil(() => PodiumNames(app)[0] == PlayerName, what: "the player first on the podium");
            app.Tap(GameBoard + GameLeaderboardScreenLayout.HomeButton);
            app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
            app.WaitUntilLoaded();
        });

        Phase("finds the prize in the prizes won and fills the wallet details", () =>
        {
            app.Tap(Home + HomeScreenLayout.CashOutButton);
            app.RunFor(0.5);
            // The prize must be in the local list before wallet details exist; the claim itself
            // follows in the next phase.
            Assert.Contains(app.Get<PrizeClaims>().claimPrizesLocalList!, r => r.getPrizeGameId().StartsWith(TopThreeKey, StringComparison.Ordinal));
            SaveWalletDetailsAndComeHome(app, fill: true);
        });

        // Works on the app's own database, so the operator's decision reaches the same data the
        // app reads.
        var paid = new ClaimDesk(app.Database);
        await PhaseAsync("claims the prize and the operator marks it paid", async () =>
        {
            app.Tap(Home + HomeScreenLayout.CashOutButton);
            app.RunFor(0.5);
            // Kept from before the tap, because the same row object is read again below to see its
            // message change.
            var row = TopThreeRow(app);
            app.Tap(row.buttonChildObj!);
            app.RunFor(0.4);
            app.Tap(Home + CashOutLayout.GoAheadButton);
            app.RunFor(1);
            app.Settle();
            // Text 2 of a row carries the claim's message: entry 1 once claimed and, in the last
            // phase, entry 2 once paid.
            Assert.Equal(new ClaimPrizeMessages().messages[1], row.childrenTexts[2].Value);

            // Exactly one claim may be waiting; a second one, for instance from a double
            // submission, would fail here.
            var waiting = Assert.Single(await paid.ListWaitingAsync(WalletDetailEncoding.Default));
            // These are the values typed in SaveWalletDetailsAndComeHome, so the check follows
            // them from the form through storage and decoding to the operator.
            Assert.Equal(("Zara Ahmed", "1234567890123", "03001234567"), (waiting.Wallet!.Holder, waiting.Wallet.Cnic, waiting.Wallet.AccountNo));
            await paid.DecideAsync(waiting.Id, ClaimOutcome.Paid);
            app.Settle();
        });

        Phase("sees the prize paid", () =>
        {
            // Repeats the trip through the details without typing, so the save has to succeed with
            // what the form already holds, before the list is opened again.
            SaveWalletDetailsAndComeHome(app, fill: false);
            app.Tap(Home + HomeScreenLayout.CashOutButton);
            app.RunFor(0.5);
            var row = TopThreeRow(app);
            // A paid prize must no longer offer its claim button.
            Assert.False(row.buttonChildObj!.ActiveSelf);
            Assert.Equal(new ClaimPrizeMessages().messages[2], row.childrenTexts[2].Value);
            app.Tap(Home + CashOutLayout.CloseButton);
            app.RunFor(0.5);
        });
    }

    // Waits for each question to open, then taps away its three wrong options before time is up; ends on the summary.
    private static void PlayGame(AppHarness app, (string Text, int Correct)[] questions)
    {
        // Waits for the badge to read 25, so that play starts with the whole crowd counted in.
        app.RunUntil(() => app.Text(Gameplay + GameplayParts.PlayerCount) == (CrowdSize + 1).ToString(CultureInfo.InvariantCulture),
            timeoutSeconds: 30, what: "the crowd in the players badge");
        foreach (var (text, correct) in questions)
        {
            // Matching the text keeps the taps off the previous question, and the other conditions
            // make sure the options are out and time is not already up.
            app.RunUntil(() => app.IsShown(Gameplay + GameplayParts.Question) && app.Text(Gameplay + GameplayParts.Question) == text
                && app.IsShown(Gameplay + GameplayParts.Option(0)) && !app.IsShown(Gameplay + GameplayParts.TimesUp),
                timeoutSeconds: 60, what: $"the question \"{text}\"");
            app.RunFor(0.5);
            // With the right option at index 2, for example, this taps 0, 1 and 3.
            foreach (var option in Enumerable.Range(0, 4).Where(o => o != correct))
            {
                app.Tap(Gameplay + GameplayParts.Option(option));
            }
        }

        app.RunUntil(() => app.IsShown(Gameplay + GameplayResultsParts.Next), timeoutSeconds: 60, what: "the quiz summary");
    }

    private static void SaveWalletDetailsAndComeHome(AppHarness app, bool fill)
    {
        app.Tap(Home + CashOutLayout.EditDetailsButton);
        app.RunUntil(() => app.IsShown("Popups/DetailsPopUp"), what: "the wallet details");
        if (fill)
        {
            app.Type(Details + HomePopupsLayout.NameField, "Zara Ahmed");
            app.Type(Details + HomePopupsLayout.CnicField, "1234567890123");
            app.Type(Details + HomePopupsLayout.AccountField, "03001234567");
        }

        app.Tap(Details + HomePopupsLayout.SaveButton);
        app.Settle();
        // Checked after settling and before closing, so a failed save is noticed here and not as a
        // missing wallet on the claim.
        Assert.True(app.State.UIPopulationManager.userInfo_Saved);
        app.Tap(Details + HomePopupsLayout.CloseButton);
        app.RunFor(0.5);
        // Closing the details leaves the player on settings, so one more step back is needed to
        // reach home.
        app.Tap(AccountSteps.OnScreen(ScreenNames.Settings, ShellScreenLayout.BackButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
        app.Settle();
        app.WaitUntilLoaded();
    }

    /// <summary>
    /// Single makes the lookup strict: it throws when no prize of the top-3 game is listed and also
    /// when there are two.
    /// </summary>
    private static Details_Script TopThreeRow(AppHarness app) =>
        app.Get<PrizeClaims>().claimPrizesLocalList!.Single(r => r.getPrizeGameId().StartsWith(TopThreeKey, StringComparison.Ordinal));

    private static List<string> PodiumNames(AppHarness app) => [.. Enumerable.Range(0, 3).Select(i => app.Text(GameBoard + LeaderboardParts.PlaceName(i)))];

    /// <summary>
    /// Children that are switched off or already destroyed are left out, so the count covers just
    /// the rows a player can see.
    /// </summary>
    private static List<Element> ShownRows(AppHarness app, string rows) => [.. app.Find(rows).Children.Where(r => r.ActiveSelf && !r.IsDestroyed)];

    private static string RowName(Element row) => row.Find("Name").RequireComponent<Text>().Value;

    private static string OwnPoints(AppHarness app, string board) => app.Text($"{Boards}{board}/{LeaderboardScreenLayout.OwnRow}/Points");

    /// <summary>
    /// Builds the roster again from the same size and seed the host was given, instead of asking
    /// the running show for its names.
    /// </summary>
    private static HashSet<string> CrowdNames() => [.. CrowdRoster.Create(CrowdSize, CrowdSeed).Select(p => p.Name)];

    // Names the phase a failure happened in, as a player would tell it.
    private static void Phase(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception error)
        {
            // The original error travels along as the second argument, so the failed assertion is
            // still available beside the phase name.
            throw new JourneyPhaseException(name, error);
        }
    }

    private static async Task PhaseAsync(string name, Func<Task> step)
    {
        try
        {
            // Awaited inside the try; returning the task instead would let a later failure escape
            // without its phase name.
            await step();
        }
        catch (Exception error)
        {
            throw new JourneyPhaseException(name, error);
        }
    }
}
