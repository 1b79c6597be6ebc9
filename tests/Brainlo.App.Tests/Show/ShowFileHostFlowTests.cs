/*
 * Runs show files through DemoShowHost inside the app and checks what home and the gameplay screen
 * make of them. Each test writes its JSON to a temporary folder, starts the show with a manual
 * clock and looks at the returned host and fault list. The tests of valid shows tie the clock to
 * the app's frames and wait for texts to appear; the test of faulty ones expects no host, one
 * fault and an untouched database. Most of the JSON comes from one game text that the tests alter
 * by replacing pieces of it.
 */
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Show.Timing;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Show;

/// <summary>A show file run inside the app, in place of the demo, is played on the same machine.</summary>
public sealed class ShowFileHostFlowTests : IDisposable
{
    /// <summary>
    /// Other tests replace exact pieces of this text, spaces included. A piece that no longer
    /// matches is left as it is without any error, so change both together. The prize of 777 is
    /// what the first test looks for on home.
    /// </summary>
    private const string Game = """
        {
          "key": "one-machine-quiz", "production": true, "distributionType": 0, "prizeAmount": 777,
          "totalPoints": 3, "thresholdPoints": 1, "delaySeconds": 65, "questionSeconds": 5, "revealSeconds": 2,
          "questions": [ { "text": "Which number is even?", "options": ["1", "3", "4", "5"], "correctIndex": 2 } ]
        }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-show-file-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before Write is called, and Dispose deletes it with whatever a test
    /// has put in it.
    /// </summary>
    public ShowFileHostFlowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_show_file_announces_its_game_on_home_and_takes_the_player_into_its_question()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        // Without this the show's clock would stand still and the 65 second delay would never run
        // out.
        app.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));

        var (host, faults) = await DemoShowHost.StartShowFileAsync(app.Session.Services, clock, Write("show.json", Show(Game)));
        await using var running = host;

        Assert.Empty(faults);
        app.RunUntil(() => app.Text("Screens/" + ScreenNames.Home + "/" + HomeScreenLayout.GamePrize).Contains("777", StringComparison.Ordinal), what: "the show file's game on home");
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, timeoutSeconds: 90, what: "the game going live");
        app.RunUntil(() => app.Text(Gameplay + GameplayParts.Question).Contains("Which number is even?", StringComparison.Ordinal), timeoutSeconds: 15, what: "the show file's question");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_few_seconds_after_a_games_results_home_shows_the_next_game_or_none_not_the_game_that_ended(bool withNextGame)
    {
        // A private game, so the player stays on home while it runs; its results stay up for two minutes.
        const string Private = """
            {
              "key": "private-one", "production": true, "distributionType": 0, "prizeAmount": 50, "password": "secret",
              "totalPoints": 3, "thresholdPoints": 1, "delaySeconds": 5, "questionSeconds": 1, "revealSeconds": 1, "resultsSeconds": 120,
              "questions": [ { "text": "Which number is even?", "options": ["1", "3", "4", "5"], "correctIndex": 2 } ]
            }
            """;
        // Must name the same moment as the startTime put into the JSON below, since the text
        // expected on home is worked out from it.
        var nextStart = new DateTimeOffset(2026, 12, 23, 18, 0, 0, TimeSpan.Zero);
        // A fixed start on the next day replaces the delay, so this game stays only announced
        // while the private one is played.
        var next = Game.Replace("\"delaySeconds\": 65", "\"startTime\": \"2026-12-23T18:00:00Z\"", StringComparison.Ordinal);
        using var app = new AppHarness();
        app.OpenHomeAs();
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        app.FrameStepped += seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
        var show = withNextGame ? Show(Private + ", " + next) : Show(Private);

        var (host, faults) = await DemoShowHost.StartShowFileAsync(app.Session.Services, clock, Write("private.json", show));
        await using var running = host;

        Assert.Empty(faults);
        var timeText = "Screens/" + ScreenNames.Home + "/" + HomeScreenLayout.TimeText;
        // The clock has not moved since the show started, so adding the private game's 5 second
        // delay gives its start, 18:00:05 UTC.
        var ended = NextGameCard.FormatStartTime(clock.GetUtcNow().AddSeconds(5).ToUnixTimeMilliseconds());
        // The private game has to be seen first. Without a next game, the text awaited below could
        // otherwise be met before the show has announced anything.
        app.RunUntil(() => app.Text(timeText) == ended, what: "the private game on home");
        var expected = withNextGame ? NextGameCard.FormatStartTime(nextStart.ToUnixTimeMilliseconds()) : PopupStrings.gameNotFoundText;
        // The game needs about 5 + 1 + 1 seconds, while its results stay up for 120. A limit of 40
        // therefore means home has to move on with the results still up.
        app.RunUntil(() => app.Text(timeText) == expected, timeoutSeconds: 40, what: "home to move on from the game that ended");
        Assert.Equal(ScreenNames.Home, app.ShownScreen());
    }

    /// <summary>
    /// Each row holds a file name, the JSON to write and a piece of the fault expected. The first
    /// has index 7 among four options, where 0 to 3 are allowed; the second misspells a field; the
    /// third names a picture that is not in the folder; the empty JSON of the last means that no
    /// file is written.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "bad.json", Show(Game.Replace("\"correctIndex\": 2", "\"correctIndex\": 7", StringComparison.Ordinal)), "game 'one-machine-quiz', question 1, field 'correctIndex': must be 0..3" },
        { "typo.json", Show(Game.Replace("revealSeconds", "revealSecs", StringComparison.Ordinal)), "game 'one-machine-quiz', field 'revealSecs': is not a known field" },
        { "picture.json", Show(Game.Replace("\"distributionType\": 0, \"prizeAmount\": 777", "\"distributionType\": 1, \"prizes\": [ { \"name\": \"Cup\", \"money\": 5, \"image\": \"cup.png\", \"pictureFile\": \"missing.png\" } ]", StringComparison.Ordinal)), "field 'pictureFile': cannot upload" },
        { "missing.json", "", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_show_file_that_cannot_run_starts_nothing_and_names_each_fault(string name, string json, string fault)
    {
        using var app = new AppHarness();
        // With empty JSON the path points to a file that was never created.
        var path = json.Length > 0 ? Write(name, json) : Path.Combine(folder, name);

        var (host, faults) = await DemoShowHost.StartShowFileAsync(app.Session.Services, new ManualTimeProvider(DateTimeOffset.UnixEpoch), path);

        Assert.Null(host);
        // Exactly one fault is expected, so a second one caused by the same mistake would fail the
        // test too.
        Assert.Contains(fault, Assert.Single(faults), StringComparison.Ordinal);
        // No host is not enough: the database must hold no quiz key either, which shows that
        // nothing was announced before the fault was found.
        var quizKey = app.Database.GetReference(Brainlo.Backend.Tree.CurrentGameTree.ChildPath(Brainlo.Backend.Tree.CurrentGameTree.QuizKey)).GetValueAsync();
        app.RunUntil(() => quizKey.IsCompleted, what: "the current game");
        Assert.False((await quizKey).Exists);
    }

    /// <summary>
    /// Accepts several games as well, if the caller joins them with commas.
    /// </summary>
    private static string Show(string game) => "{ \"timeZone\": \"Asia/Karachi\", \"games\": [ " + game + " ] }";

    private string Write(string name, string json)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }
}
