using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Assets;

/// <summary>
/// The start-up video of a game: a few seconds of a moving gradient in the show's colours under our own title, made
/// by the ffmpeg program into the data folder the first time it is needed. Nothing of unknown origin is ever played.
/// </summary>
public static class VideoClips
{
    public const string Title = "Brainlo";
    public const int Width = 400;
    public const int Height = 380;
    public const int Seconds = 4;
    public const int FrameRate = 25;

    // The file names change with the clips' design, so a data folder holding an older clip makes the new one.

    /// <summary>Where the clip lives inside a data folder.</summary>
    public static string StartupVideoPath(string dataDirectory) => Path.Combine(dataDirectory, "videos", "startup-2.mp4");

    /// <summary>Where the demo show's ad clip lives inside a data folder.</summary>
    public static string AdVideoPath(string dataDirectory) => Path.Combine(dataDirectory, "videos", "demo-ad-2.mp4");

    /// <summary>The title of the demo show's ad clip.</summary>
    public const string AdTitle = "Play live with Brainlo";

    /// <summary>Makes the clip unless it exists; the path, or null when ffmpeg is missing or fails.</summary>
    public static Task<string?> EnsureStartupVideoAsync(string dataDirectory, ILogger logger) =>
        Task.Run(() => EnsureClip(StartupVideoPath(dataDirectory), Title, logger));

    /// <summary>Makes the demo's ad clip unless it exists; the path, or null when ffmpeg is missing or fails.</summary>
    public static Task<string?> EnsureAdVideoAsync(string dataDirectory, ILogger logger) =>
        Task.Run(() => EnsureClip(AdVideoPath(dataDirectory), AdTitle, logger));

    // The title is one of our constants: drawtext reads it inside quotes, so it must hold no quote or backslash.
    private static string? EnsureClip(string path, string title, ILogger logger)
    {
        if (File.Exists(path))
        {
            return path;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".part.mp4";
            // The title fades in over the first half second, with a soft shadow to stand off the moving colours.
            var filter = title is { Length: > 0 } && FontFile() is { } font
                ? string.Create(CultureInfo.InvariantCulture, $"drawtext=fontfile='{Escape(font)}':text='{title}':fontsize={(title.Length > 10 ? 32 : 64)}:fontcolor=white:shadowcolor=0x140A2E@0.7:shadowx=0:shadowy=4:alpha='min(1,t/0.5)':x=(w-tw)/2:y=(h-th)/2")
                : "null";
            var exit = Run("ffmpeg", ["-v", "error", "-y", "-f", "lavfi", "-i",
                string.Create(CultureInfo.InvariantCulture, $"gradients=size={Width}x{Height}:rate={FrameRate}:duration={Seconds}:c0=0x2A1468:c1=0x7B2FF7:c2=0xFF3FB4:nb_colors=3:seed=7:speed=0.04"),
                "-vf", filter, "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", temporary], out _);
            if (exit != 0 || !File.Exists(temporary))
            {
                logger.LogWarning("The video {Path} could not be made (ffmpeg exit {Exit}); the app goes on without it", path, exit);
                return null;
            }

            File.Move(temporary, path, overwrite: true);
            return path;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            logger.LogWarning(error, "The video {Path} could not be made; the app goes on without it", path);
            return null;
        }
    }

    private static string? FontFile()
    {
        try
        {
            return Run("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"], out var output) == 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Inside a quoted filter option only the quote and the backslash need escaping; colons are safe within quotes.
    private static string Escape(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "'\\''", StringComparison.Ordinal);

    private static int Run(string program, string[] arguments, out string output)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new System.ComponentModel.Win32Exception($"{program} could not be started.");
        _ = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd().Trim();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return -1;
        }

        return process.ExitCode;
    }
}
