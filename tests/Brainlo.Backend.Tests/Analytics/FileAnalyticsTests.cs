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

        var lines = File.ReadAllLines(FileAnalytics.PathIn(folder.Path)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["user_verified", "login"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("+923001234567", lines[0].GetProperty("parameters").GetProperty("number").GetString());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FileAnalytics.PathIn(folder.Path)));
        }
    }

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

        var logging = analytics.LogEventAsync(new AnalyticsEvent(name, parameters));
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => logging);

        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(FileAnalytics.PathIn(folder.Path)));
    }
}
