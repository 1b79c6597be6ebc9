/*
 * Checks the event log that writes analytics to a file in a temporary folder: the form of its
 * lines, the events it refuses, and how full files move aside. The size tests first measure one
 * line with OneLineSizeAsync and then set the limit from it, so they do not depend on the exact
 * JSON written. That works only because Event pads the names to one length and FixedClock holds
 * the time still. Generation 0 of OlderPath is the current file, and higher numbers are older
 * ones.
 */
using System.Text.Json;
using Brainlo.Backend.Analytics;

namespace Brainlo.Backend.Tests.Analytics;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Events_are_kept_one_line_each_in_a_file_only_its_owner_reads()
    {
        var analytics = new FileAnalytics(folder.Path);

        await analytics.LogEventAsync(new AnalyticsEvent("user_verified", new Dictionary<string, string> { ["number"] = "+923001234567" }));
        await analytics.LogEventAsync(new AnalyticsEvent(AnalyticsEvent.Login, new Dictionary<string, string>()));

        // Each line is parsed on its own, so an event spread over two lines, or two events on one,
        // would fail here.
        var lines = File.ReadAllLines(FileAnalytics.PathIn(folder.Path)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["user_verified", "login"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("+923001234567", lines[0].GetProperty("parameters").GetProperty("number").GetString());
        // Unix file modes cannot be read on Windows, where the call throws, so the owner-only
        // check runs elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FileAnalytics.PathIn(folder.Path)));
        }
    }

    /// <summary>
    /// The sizes sit just past what is accepted: a value of 101 characters against 100, and 26
    /// parameters against 25. The last column is a piece of the message that tells which rule was
    /// broken.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Faults => new()
    {
        { "", new Dictionary<string, string>(), "event name" },
        { "1st_event", new Dictionary<string, string>(), "event name" },
        { new string('e', 41), new Dictionary<string, string>(), "event name" },
        { "login", new Dictionary<string, string> { ["phone number"] = "1" }, "parameter name" },
        { "login", new Dictionary<string, string> { ["number"] = new string('1', 101) }, "at most 100 characters" },
        { "login", Enumerable.Range(0, 26).ToDictionary(i => "p" + i, _ => "1"), "at most 25 parameters" },
    };

    // The app sends and forgets, so the refusal comes in the task, never as a throw at the call.
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task An_event_out_of_form_is_refused_with_why_and_nothing_is_kept(string name, Dictionary<string, string> parameters, string fault)
    {
        var analytics = new FileAnalytics(folder.Path);

        // The call stands outside the assertion on purpose: an exception thrown before a task is
        // returned would fail the test at this line.
        var logging = analytics.LogEventAsync(new AnalyticsEvent(name, parameters));
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => logging);

        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(FileAnalytics.PathIn(folder.Path)));
    }

    public static TheoryData<string, int, int[]> Limits => new()
    {
        // The limit against the size of two lines, and the lines then in events.jsonl and events.1.jsonl.
        { "below", 1, [2] },
        { "at", 0, [2] },
        { "over", -1, [1, 1] },
    };

    /// <summary>
    /// With lines of 100 bytes, for example, the limits are 201, 200 and 199. Two lines fit in the
    /// first two, so a file filled exactly to its limit stays; only at 199 does the second event
    /// start a new file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public async Task A_file_that_the_next_event_would_take_past_its_limit_moves_aside_first(string where, int againstTwoLines, int[] linesPerFile)
    {
        // Only names the case in the test output.
        _ = where;
        var line = await OneLineSizeAsync();
        var options = new AnalyticsFileOptions { MaxBytes = (2 * line) + againstTwoLines };
        var analytics = new FileAnalytics(folder.Path, new FixedClock(), options);

        await analytics.LogEventAsync(Event("first"));
        await analytics.LogEventAsync(Event("second"));

        var file = new AnalyticsEventFile(FileAnalytics.PathIn(folder.Path));
        Assert.Equal(linesPerFile, Enumerable.Range(0, linesPerFile.Length).Select(g => File.ReadAllLines(file.OlderPath(g)).Length));
        // The generation after the last expected one must not exist, so no file was moved aside
        // needlessly.
        Assert.False(File.Exists(file.OlderPath(linesPerFile.Length)));
        Assert.Contains("second", File.ReadAllText(file.Path), StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is one line, so each event after the first pushes the file aside. Five events with
    /// two kept files leave evt_05 in the current file, evt_04 and evt_03 behind it, and the first
    /// two dropped.
    /// </summary>
    [Fact]
    public async Task Only_the_kept_few_older_files_stay_the_newest_first()
    {
        var line = await OneLineSizeAsync();
        var analytics = new FileAnalytics(folder.Path, new FixedClock(), new AnalyticsFileOptions { MaxBytes = line, KeptFiles = 2 });

        foreach (var name in new[] { "evt_01", "evt_02", "evt_03", "evt_04", "evt_05" })
        {
            await analytics.LogEventAsync(Event(name));
        }

        var file = new AnalyticsEventFile(FileAnalytics.PathIn(folder.Path));
        // Parsing a whole file as one JSON document also proves that it holds a single event.
        Assert.Equal(["evt_05", "evt_04", "evt_03"], Enumerable.Range(0, 3).Select(g => JsonDocument.Parse(File.ReadAllText(file.OlderPath(g))).RootElement.GetProperty("name").GetString()));
        Assert.False(File.Exists(file.OlderPath(3)));
    }

    // Names of one length, so every line is as long as the probe's.
    private static AnalyticsEvent Event(string name) => new(name.PadRight(6, '_'), new Dictionary<string, string> { ["screen"] = "home" });

    /// <summary>
    /// Writes the probe into a subfolder, so the measured event never lands in the file under test.
    /// The length includes the line ending.
    /// </summary>
    private async Task<int> OneLineSizeAsync()
    {
        var probe = System.IO.Path.Combine(folder.Path, "probe");
        await new FileAnalytics(probe, new FixedClock()).LogEventAsync(Event("probe"));
        return (int)new FileInfo(FileAnalytics.PathIn(probe)).Length;
    }

    /// <summary>
    /// A clock that stands still, so the time cannot make one line longer than another.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);
    }
}
