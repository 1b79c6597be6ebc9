using Brainlo.Engine.Video;

namespace Brainlo.Tests.Shared;

/// <summary>
/// Stands in for ffmpeg while it lives: a script that streams zero bytes (black frames) until it is killed. Its
/// path is in the command line of every copy, so the copies still running can be counted.
/// </summary>
internal sealed class FakeDecoderProgram : IDisposable
{
    private readonly string previous = FfmpegVideoDecoder.FfmpegProgram;

    public FakeDecoderProgram(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("The stand-in decoder is a shell script found through /proc.");
        }

        Program = Path.Combine(folder, "fake-ffmpeg.sh");
        File.WriteAllText(Program, "#!/bin/sh\nexec cat /dev/zero \"$0\"\n");
        File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        FfmpegVideoDecoder.FfmpegProgram = Program;
    }

    public string Program { get; }

    /// <summary>Copies of the script running now; a killed one has no command line left.</summary>
    public int Running() => Directory.EnumerateDirectories("/proc").Count(folder =>
        int.TryParse(Path.GetFileName(folder), out _) && CommandLine(folder).Contains(Program, StringComparison.Ordinal));

    /// <summary>Whether every copy is gone within a few seconds (a kill takes effect a moment later).</summary>
    public bool AllGone() => SpinWait.SpinUntil(() => Running() == 0, TimeSpan.FromSeconds(5));

    public void Dispose() => FfmpegVideoDecoder.FfmpegProgram = previous;

    private static string CommandLine(string folder)
    {
        try
        {
            return File.ReadAllText(Path.Combine(folder, "cmdline"));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The process ended while it was being looked at.
            return "";
        }
    }
}
