/*
 * Runs SessionStarter on a real database folder, with a callback in place of the window and a
 * string writer in place of the terminal. Starter builds it with a fixed answer and collects each
 * message in the asked list; Open is the function it calls to open the session, with or without
 * recovery. For the damage tests, WriteAndDamageTheThirdOfFive must first have left a journal
 * whose third line is cut.
 */
using Brainlo.App.Core;
using Brainlo.App.Launch;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Embedded;
using Brainlo.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Launch;

/// <summary>What stops the app at its start, shown in a window and on the terminal, and the offer over a damaged database.</summary>
public sealed class StartupProblemTests : IDisposable
{
    /// <summary>
    /// The window answers with the index of a button, and these follow the order of the buttons in
    /// the damage offer.
    /// </summary>
    private const int Recover = 0;
    private const int Quit = 1;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
    private readonly List<WindowMessage> asked = [];
    private readonly StringWriter terminal = new();

    private string DatabaseFolder => Path.Combine(folder, "database");

    private string JournalPath => Path.Combine(DatabaseFolder, "journal.jsonl");

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The test also reads the answer's text: an ending of --recover switches on recovery without
    /// asking.
    /// </summary>
    public static TheoryData<string, bool> Answers => new()
    {
        // answer in the window, whether the app starts
        { "start from the recovered state", true },
        { "quit", false },
        { "no window", false },
        { "no window, started with --recover", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_damaged_journal_is_offered_for_recovery_and_the_app_starts_from_the_state_before_the_damage_only_when_agreed(string answer, bool starts)
    {
        await WriteAndDamageTheThirdOfFive();
        // Taken before the start, to prove later that not one byte of the damaged journal was
        // lost.
        var damaged = File.ReadAllBytes(JournalPath);
        // Null is the answer when no window could be shown.
        int? window = answer switch
        {
            "start from the recovered state" => Recover,
            "quit" => Quit,
            _ => null,
        };

        using var session = Starter(window, recoverWithoutAsking: answer.EndsWith("--recover", StringComparison.Ordinal)).Open(Open);

        Assert.Equal(starts, session is not null);
        if (answer.EndsWith("--recover", StringComparison.Ordinal))
        {
            Assert.Empty(asked);
        }
        else
        {
            // The terminal gets a single line that names the option, so a user without a window
            // also learns the way out.
            Assert.Contains("--recover", Assert.Single(terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            var offer = Assert.Single(asked);
            Assert.Equal(SessionStarter.DamagedTitle, offer.Title);
            Assert.Equal([SessionStarter.RecoverButton, SessionStarter.QuitButton], offer.Buttons);
            Assert.Contains("line 3 of journal.jsonl", offer.Text, StringComparison.Ordinal);
            Assert.Contains("the 2 changes saved from the first start", offer.Text, StringComparison.Ordinal);
        }

        var kept = Directory.GetFiles(DatabaseFolder, "journal.damaged-*.jsonl");
        if (session is null)
        {
            // Without consent the folder stays as it was: no copy set aside and the journal
            // unchanged.
            Assert.Empty(kept);
            Assert.Equal(damaged, File.ReadAllBytes(JournalPath));
            return;
        }

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(kept)));
        var recovery = session.Recovery!;
        Assert.Equal(2, recovery.RecordsReplayed);
        Assert.Equal([Path.GetFileName(kept[0])], recovery.KeptAside);
        var players = await session.Services.Database.GetReference("recovery").GetValueAsync();
        Assert.Equal(["p1", "p2"], players.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task The_first_screen_says_which_state_a_recovered_database_started_from()
    {
        await WriteAndDamageTheThirdOfFive();

        // The harness agrees to the recovery beforehand, so the app starts and can show its
        // notice.
        using var app = new AppHarness(dataDirectory: folder, recoverDamage: true);
        app.RunUntil(() => app.IsShown(AccountSteps.Banner), what: "the notice");

        Assert.Single(Directory.GetFiles(DatabaseFolder, "journal.damaged-*.jsonl"));
        Assert.Equal("Saved data was damaged; Brainlo started from the 2 changes saved from the first start.", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message));
    }

    [Fact]
    public async Task A_torn_tail_of_several_changes_is_named_in_the_offer()
    {
        await WriteAndDamageTheThirdOfFive();
        var lines = File.ReadAllLines(JournalPath);
        // Leaves two whole lines followed by two stumps of 5 and 9 characters. No whole line comes
        // after the damage, which makes it a torn tail and not damage in the middle.
        File.WriteAllLines(JournalPath, [lines[0], lines[1], lines[3][..5], lines[4][..9]]);

        var session = Starter(Quit, recoverWithoutAsking: false).Open(Open);

        Assert.Null(session);
        var offer = Assert.Single(asked).Text;
        Assert.Contains("The last 2 changes were cut short", offer, StringComparison.Ordinal);
        Assert.Contains("the 2 changes saved from the first start", offer, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_in_use_is_one_line_on_the_terminal_and_a_window_with_quit()
    {
        // Stays open to the end of the test and so holds the folder while the second start tries
        // to open it.
        using var first = Starter(null, recoverWithoutAsking: false).Open(Open);

        var second = Starter(Quit, recoverWithoutAsking: false).Open(Open);

        Assert.NotNull(first);
        Assert.Null(second);
        // Both starters add to the same list, so a single entry also shows that the first start
        // asked nothing.
        var window = Assert.Single(asked);
        Assert.Equal(SessionStarter.InUseTitle, window.Title);
        Assert.Equal([SessionStarter.QuitButton], window.Buttons);
        Assert.Contains(folder, window.Text, StringComparison.Ordinal);
        var line = Assert.Single(terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already in use", line, StringComparison.Ordinal);
    }

    private SessionStarter Starter(int? answer, bool recoverWithoutAsking) =>
        new(terminal, message =>
        {
            asked.Add(message);
            return answer;
        }, recoverWithoutAsking);

    /// <summary>
    /// The starter chooses the flag, so the same function serves the plain start and the one that
    /// recovers.
    /// </summary>
    private AppSession Open(bool recover) => AppSession.Open(folder, new AppSettings(), NullLoggerFactory.Instance, recoverDamage: recover);

    private async Task WriteAndDamageTheThirdOfFive()
    {
        // The database must be closed before its journal is rewritten, hence the block.
        using (var database = EmbeddedDatabase.Open(folder, new Backend.BackgroundDispatcher()))
        {
            for (var i = 1; i <= 5; i++)
            {
                // Waiting for each write keeps the changes in order, so that the third line
                // belongs to p3.
                await database.GetReference("recovery/p" + i).SetValueAsync(i);
            }
        }

        var lines = File.ReadAllLines(JournalPath);
        // Half a line is an unfinished record, with two whole ones still behind it.
        lines[2] = lines[2][..(lines[2].Length / 2)];
        File.WriteAllLines(JournalPath, lines);
    }
}
