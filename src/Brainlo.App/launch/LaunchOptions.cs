/*
 * Declares each command-line option with its description, default and reader, and gathers them
 * under one root command. Constructing it only describes the options; the caller parses the
 * arguments with the root command, hands the result to the refusal check, and reads values back
 * through the same option objects. The readers come from OptionValues and report a bad value by
 * adding an error to the parse result instead of throwing, so the refusal check is where such
 * errors become terminal text and an exit code.
 */
using System.CommandLine;
using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Show.Crowd;

namespace Brainlo.App.Launch;

/// <summary>
/// The app's command line. Values are checked while parsing, so a bad one stops the start with a clear message
/// before anything is opened.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The exit code of a start refused for its options or files.</summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>Faster than this, the show's timers fire far apart from the frames that show them.</summary>
    public const double MaxTimeScale = 1000;

    /// <summary>
    /// The unit word inside the readers' messages: --after=-1 gives "--after must be 0 or more
    /// seconds; -1 is not."
    /// </summary>
    private const string Seconds = "seconds";

    public LaunchOptions(string defaultDataFolder)
    {
        // Used only in the help text below; nothing is created or opened at this path here.
        var log = Path.Combine(defaultDataFolder, FileLoggerProvider.FolderName, FileLoggerProvider.FileName);
        DataDir = new("--data-dir") { Description = $"Folder for the app's data (default: {defaultDataFolder}; the log is {log}, or logs/{FileLoggerProvider.FileName} in the folder given)" };
        SettingsFile = new("--settings") { Description = "A JSON file overriding the build settings" };
        Headless = new("--headless") { Description = "Run without a window" };
        Screenshot = new("--screenshot") { Description = "Write a PNG of the window to FILE and quit" };
        After = new("--after") { Description = "Seconds to run before the screenshot", DefaultValueFactory = _ => 2, CustomParser = OptionValues.Number("--after", Seconds) };
        FullScreen = new("--fullscreen") { Description = "Start in full-screen mode" };
        // Has no default, so null means the option was left out, while 0 is an accepted value of
        // its own.
        QuitAfter = new("--quit-after") { Description = "End the run after this many seconds", CustomParser = OptionValues.OptionalNumber("--quit-after", Seconds) };
        NoDemo = new("--no-demo") { Description = "Do not run the demo show beside the embedded backend" };
        DemoDelay = new("--demo-delay") { Description = "Seconds until the demo's first game goes live", DefaultValueFactory = _ => 120, CustomParser = OptionValues.Number("--demo-delay", Seconds) };
        // Zero is refused and the maximum itself is allowed: 1000 passes, while 1000.5 gives
        // "--time-scale must be more than 0 and at most 1000 times; 1000.5 is not."
        TimeScale = new("--time-scale")
        {
            Description = $"Run the app and the demo show this many times faster (at most {MaxTimeScale:0})",
            DefaultValueFactory = _ => 1,
            CustomParser = OptionValues.Number("--time-scale", "times", allowsZero: false, max: MaxTimeScale),
        };
        ShowFile = new("--show") { Description = "Run this show file in place of the demo, for playing a show on this machine" };
        // Left null when not given, because the default depends on whether --show is used; an
        // explicit 0 stays distinguishable from no answer.
        Crowd = new("--crowd")
        {
            Description = $"Simulated players in the demo's or the show's games (default {DemoShowHost.DefaultDemoCrowd} in the demo, 0 with --show)",
            CustomParser = OptionValues.WholeNumber("--crowd", CrowdOptions.MaxSize),
        };
        // The reader refuses an empty value, an existing folder, or a path whose folder does not
        // exist, but does not create the file.
        FrameLog = new("--frame-log")
        {
            Description = "Write every frame's time in milliseconds and the screen shown to FILE, one CSV line a frame (see bench/README.md)",
            CustomParser = OptionValues.FileToWrite("--frame-log"),
        };
        // Hidden keeps it out of the help while it still parses. The values stay raw text here, so
        // their SECONDS:X,Y form is not checked during parsing.
        Taps = new("--tap") { Description = "Tap the canvas at SECONDS:X,Y (repeatable), for looking at screens in scripted runs", Hidden = true };
        Backend = new("--backend")
        {
            Description = "Play on the Brainlo server at this address (http://HOST:PORT) instead of the embedded backend; for a cluster, its edge servers' addresses separated by commas (the app plays on one and moves to another when it goes away)",
            CustomParser = OptionValues.Addresses("--backend"),
            HelpName = "URL[,URL...]",
        };
        OpenScreen = new("--open-screen") { Description = "Open the screen with this index shortly after start (for looking at screens)", Hidden = true, CustomParser = OptionValues.WholeNumber("--open-screen") };
        // The name is shared with SessionStarter, whose message on a damaged database tells the
        // user to start with this very option.
        Recover = new(SessionStarter.RecoverOption)
        {
            Description = "Start a damaged database from the newest state before the damage without asking, its damaged files kept aside (a window asks first; --headless refuses without this)",
        };
        // Must come after all the assignments above, since it reads those properties. An option
        // missing from this list is not recognised on the command line, so a new one has to be
        // added here too.
        Root = new RootCommand("Brainlo: live trivia with real prizes") { DataDir, SettingsFile, Headless, Screenshot, After, FullScreen, QuitAfter, NoDemo, DemoDelay, TimeScale, ShowFile, Crowd, Backend, Recover, FrameLog, OpenScreen, Taps };
    }

    public Option<string?> DataDir { get; }

    public Option<string?> SettingsFile { get; }

    public Option<bool> Headless { get; }

    public Option<string?> Screenshot { get; }

    public Option<double> After { get; }

    public Option<bool> FullScreen { get; }

    public Option<double?> QuitAfter { get; }

    public Option<bool> NoDemo { get; }

    public Option<double> DemoDelay { get; }

    public Option<double> TimeScale { get; }

    public Option<string?> ShowFile { get; }

    public Option<int?> Crowd { get; }

    public Option<string?> FrameLog { get; }

    public Option<string[]> Taps { get; }

    public Option<IReadOnlyList<Uri>?> Backend { get; }

    public Option<int?> OpenScreen { get; }

    public Option<bool> Recover { get; }

    public RootCommand Root { get; }

    /// <summary>Writes every parse error and gives the exit code of a refused start, or null when the line is good.</summary>
    public static int? Refuse(ParseResult parsed, TextWriter error)
    {
        if (parsed.Errors.Count == 0)
        {
            return null;
        }

        // Writes all the errors, not just the first, so several mistakes can be corrected in one
        // go.
        foreach (var fault in parsed.Errors)
        {
            error.WriteLine("error: " + fault.Message);
        }

        error.WriteLine("Run with --help to see the options.");
        return UsageErrorExitCode;
    }
}
