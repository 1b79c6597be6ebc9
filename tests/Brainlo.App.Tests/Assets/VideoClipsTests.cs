/*
 * Checks that VideoClips.EnsureAdVideoAsync leaves a clip on disk only after ffmpeg has succeeded.
 * A fake process launcher plays both the font lookup and ffmpeg, so no real program runs, and the
 * output lands in a temporary folder that is deleted after the test. The three cases cover a
 * missing program, a failed run that leaves a partial file, and a success.
 */
using Brainlo.App.Assets;
using Brainlo.Tests.Shared;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Tests.Assets;

public sealed class VideoClipsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-clips-").FullName;
    private readonly RecordingLogger logger = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Ffmpeg
    {
        Missing,
        FailsHalfway,
        Works,
    }

    [Theory]
    [InlineData(Ffmpeg.Missing)]
    [InlineData(Ffmpeg.FailsHalfway)]
    [InlineData(Ffmpeg.Works)]
    public async Task A_clip_is_kept_only_when_ffmpeg_made_it_whole(Ffmpeg ffmpeg)
    {
        var font = Path.Combine(folder, "Title.ttf");
        File.WriteAllBytes(font, [0]);
        // The arms are tried in order: the font lookup answers in every case, so only ffmpeg's
        // behaviour differs. A null process stands for a program that cannot be started.
        var processes = new FakeProcessLauncher((program, arguments) => (program, ffmpeg) switch
        {
            (VideoClips.FontMatch, _) => FakeProcess.Printing(font),
            (_, Ffmpeg.Missing) => null,
            _ => WriteOutput(arguments[^1], exitCode: ffmpeg == Ffmpeg.Works ? 0 : 1),
        });

        var made = await VideoClips.EnsureAdVideoAsync(processes, folder, logger);

        var path = VideoClips.AdVideoPath(folder);
        // A failed run gives null and a warning instead of an exception, and no file may remain,
        // since a leftover would look like a finished clip next time.
        Assert.Equal(ffmpeg == Ffmpeg.Works ? path : null, made);
        Assert.Equal(ffmpeg == Ffmpeg.Works, File.Exists(path));
        Assert.Equal(ffmpeg != Ffmpeg.Works, logger.Entries.Any(e => e.Level == LogLevel.Warning));
        if (ffmpeg == Ffmpeg.Works)
        {
            // The title is drawn in the font fontconfig named.
            Assert.Contains(processes.Started, s => s.Program == VideoClips.Ffmpeg && s.Arguments.Any(a => a.Contains(font, StringComparison.Ordinal)));
            // With no program installed the second call can only succeed by reusing the clip
            // already on disk.
            Assert.Equal(path, await VideoClips.EnsureAdVideoAsync(FakeProcessLauncher.NothingInstalled(), folder, logger));
        }
    }

    // ffmpeg writes its output file (the last argument) and exits.
    private static FakeProcess WriteOutput(string file, int exitCode)
    {
        // Bytes are written even when the exit code is 1, which is what makes the halfway case
        // leave a partial file for the code under test to remove.
        File.WriteAllBytes(file, [1, 2, 3]);
        return FakeProcess.Printing("", exitCode);
    }
}
