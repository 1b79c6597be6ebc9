using System.Globalization;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Assets;

/// <summary>
/// Our videos: the show intro the home screen plays before a game starts and the demo show's ad, moving gradients in
/// the show's colours under our own texts, made by the ffmpeg program into the data folder the first time they are
/// needed. Nothing of unknown origin is ever played.
/// </summary>
public static class VideoClips
{
    public const string Title = "Brainlo";
    public const int Width = 400;
    public const int Height = 380;

    /// <summary>Length of the ad clip.</summary>
    public const int Seconds = 4;

    public const int FrameRate = 25;

    /// <summary>The intro starts this many seconds before the game does and ends with its start.</summary>
    public const int IntroSeconds = 22;

    /// <summary>Over its last seconds the intro leaves its middle to the home screen's own big countdown.</summary>
    public const int IntroHandOverSeconds = 10;

    // The file names change with the clips' design, so a data folder holding an older clip makes the new one.

    /// <summary>Where the show intro lives inside a data folder.</summary>
    public static string StartupVideoPath(string dataDirectory) => Path.Combine(dataDirectory, "videos", "startup-3.mp4");

    /// <summary>Where the demo show's ad clip lives inside a data folder.</summary>
    public static string AdVideoPath(string dataDirectory) => Path.Combine(dataDirectory, "videos", "demo-ad-2.mp4");

    /// <summary>The title of the demo show's ad clip.</summary>
    public const string AdTitle = "Play live with Brainlo";

    /// <summary>The program that makes the clips; found on PATH.</summary>
    public const string Ffmpeg = "ffmpeg";

    /// <summary>The fontconfig program that names the file of the titles' font.</summary>
    public const string FontMatch = "fc-match";

    /// <summary>The font the titles are drawn in, as a fontconfig pattern.</summary>
    public const string TitleFont = "DejaVu Sans:bold";

    private static readonly TimeSpan ClipTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan FontMatchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Makes the show intro unless it exists; the path, or null when ffmpeg is missing or fails.</summary>
    public static Task<string?> EnsureStartupVideoAsync(IProcessLauncher processes, string dataDirectory, ILogger logger) =>
        Task.Run(() => EnsureClipAsync(processes, StartupVideoPath(dataDirectory), IntroClip.Source(), IntroClip.Filter, logger));

    /// <summary>Makes the demo's ad clip unless it exists; the path, or null when ffmpeg is missing or fails.</summary>
    public static Task<string?> EnsureAdVideoAsync(IProcessLauncher processes, string dataDirectory, ILogger logger) =>
        Task.Run(() => EnsureClipAsync(processes, AdVideoPath(dataDirectory), Gradient(Width, Height, Seconds), font => TitleFilter(AdTitle, font), logger));

    /// <summary>The moving gradient in the show's colours, as an ffmpeg source of that size and length.</summary>
    internal static string Gradient(int width, int height, int seconds, double rate = FrameRate, double speed = 0.04) =>
        string.Create(CultureInfo.InvariantCulture, $"gradients=size={width}x{height}:rate={rate}:duration={seconds}:c0=0x2A1468:c1=0x7B2FF7:c2=0xFF3FB4:nb_colors=3:seed=7:speed={speed}");

    // Inside a quoted filter option the quote and the backslash need escaping, and the colon too: drawtext splits
    // its text at one even there.
    internal static string Escape(string value) => value
        .Replace("\\", "\\\\", StringComparison.Ordinal)
        .Replace("'", "'\\''", StringComparison.Ordinal)
        .Replace(":", "\\:", StringComparison.Ordinal);

    // The title is one of our constants and goes in escaped. It fades in over the first half second, with a soft shadow to stand off the moving colours.
    private static string TitleFilter(string title, string font) =>
        string.Create(CultureInfo.InvariantCulture, $"drawtext=fontfile='{Escape(font)}':text='{Escape(title)}':fontsize={(title.Length > 10 ? 32 : 64)}:fontcolor=white:shadowcolor=0x140A2E@0.7:shadowx=0:shadowy=4:alpha='min(1,t/0.5)':x=(w-tw)/2:y=(h-th)/2");

    // Without a font the clip is the bare gradient.
    private static async Task<string?> EnsureClipAsync(IProcessLauncher processes, string path, string source, Func<string, string> filter, ILogger logger)
    {
        if (File.Exists(path))
        {
            return path;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".part.mp4";

            // One thread each: the clips are small, and ffmpeg's thread pools cost more than they save here.
            var font = await FontFileAsync(processes).ConfigureAwait(false);
            var made = await processes.RunAsync(Ffmpeg, ["-v", "error", "-y", "-threads", "1", "-filter_threads", "1", "-f", "lavfi", "-i", source,
                "-vf", font is not null ? filter(font) : "null", "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", "-threads", "1", temporary], ClipTimeout).ConfigureAwait(false);
            if (!made.Succeeded || !File.Exists(temporary))
            {
                logger.LogWarning("The video {Path} could not be made (ffmpeg exit {Exit}, none when it is missing or too slow); the app goes on without it",
                    path, made.ExitCode);
                return null;
            }

            File.Move(temporary, path, overwrite: true);
            return path;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The video {Path} could not be made; the app goes on without it", path);
            return null;
        }
    }

    private static async Task<string?> FontFileAsync(IProcessLauncher processes)
    {
        var matched = await processes.RunAsync(FontMatch, ["-f", "%{file}", TitleFont], FontMatchTimeout).ConfigureAwait(false);
        return matched.Succeeded && File.Exists(matched.Output) ? matched.Output : null;
    }
}
