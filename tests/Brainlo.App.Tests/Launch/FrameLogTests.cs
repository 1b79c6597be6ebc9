/*
 * Runs the app without a window for half a second with a frame log, then reads the file back and
 * checks its header and each frame's line against the app's screens and the log's own count.
 */
using System.Globalization;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Launch;

public sealed class FrameLogTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N") + ".csv");

    [Fact]
    public async Task A_headless_run_writes_one_line_a_frame_with_its_time_and_the_screen_shown()
    {
        using var app = new AppHarness();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        long frames;
        // The block closes the log before the file is read, so no line is still waiting to be
        // written; the count has to be taken inside it.
        using (var log = FrameLog.Open(file, () => app.Menu.CurrentScreen?.Name ?? ""))
        {
            await new HeadlessHost().RunAsync(app.Session.Loop, seconds: 0.5, frameLog: log);
            frames = log.Frames;
        }

        var lines = await File.ReadAllLinesAsync(file);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.True(frames > 0);
        // The header takes one line that is no frame.
        Assert.Equal(frames, lines.Length - 1);
        var screens = app.Menu.allScreens.Select(s => s.Name).ToHashSet();
        var lastEnd = 0.0;
        for (var i = 1; i < lines.Length; i++)
        {
            var columns = lines[i].Split(',');
            Assert.Equal(5, columns.Length);
            // Frames count from 1, and with the header at index 0 the frame's number equals the
            // line's index.
            Assert.Equal(i, long.Parse(columns[0], CultureInfo.InvariantCulture));
            var end = double.Parse(columns[1], CultureInfo.InvariantCulture);
            // Equal ends are allowed, only a step back is not.
            Assert.True(end >= lastEnd, $"line {i}: the frames' ends go forward");
            lastEnd = end;
            Assert.True(double.Parse(columns[2], CultureInfo.InvariantCulture) >= 0);
            Assert.True(double.Parse(columns[3], CultureInfo.InvariantCulture) >= 0);
            Assert.Contains(columns[4], screens);
        }

        // The navigator shows the launch screen in the first frame, by the name its log line gives it.
        Assert.EndsWith(",LaunchScreen", lines[1], StringComparison.Ordinal);
    }

    public void Dispose() => File.Delete(file);
}
