/*
 * Runs the quiz app from the command line: one action checks the input, opens a session on the
 * data folder, and plays it in a window or headless until it ends with an exit code. Cheap checks
 * come first, so a wrong option ends the run before a folder, window or database is touched. A
 * refused step returns the usage exit code. Resources are disposed in reverse order of
 * declaration: the demo first, then the frame log and session, then the backend connection, the
 * window and the logs.
 */
using System.Runtime.InteropServices;
using Brainlo.App.Core;
using Brainlo.App.Launch;
using Brainlo.Backend;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Brainlo.Show.Crowd;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

var options = new LaunchOptions(AppSession.DefaultDataDirectory());
// These locals hold the option objects, not their values; the action below asks the parse result
// for each value. The two lists match by position only, so two options of the same type that
// change places on one side would still compile.
var (dataDir, settingsFile, headless, screenshot, after, fullscreen, quitAfter, noDemo, demoDelay, timeScale, showFile, crowd, taps, backend, openScreen, frameLogFile) =
    (options.DataDir, options.SettingsFile, options.Headless, options.Screenshot, options.After, options.FullScreen, options.QuitAfter, options.NoDemo, options.DemoDelay, options.TimeScale, options.ShowFile, options.Crowd, options.Taps, options.Backend, options.OpenScreen, options.FrameLog);
var root = options.Root;
const string WindowPlacementFileName = "window.json";
root.SetAction(async (parsed, cancellation) =>
{
    IReadOnlyList<(float Seconds, InputEvent Event)> script;
    try
    {
        // A headless run checks the taps too, though only the window run is given them.
        script = ScriptedTaps.Parse(parsed.GetValue(taps) ?? []);
    }
    catch (FormatException error)
    {
        await Console.Error.WriteLineAsync(error.Message).ConfigureAwait(false);
        return LaunchOptions.UsageErrorExitCode;
    }

    if (parsed.GetValue(backend) is not null && parsed.GetValue(showFile) is not null)
    {
        await Console.Error.WriteLineAsync("--show plays a show file on this machine; against a server, run it with: brainlo-show run FILE --backend URL --operator-token-file FILE").ConfigureAwait(false);
        return LaunchOptions.UsageErrorExitCode;
    }

    var folder = parsed.GetValue(dataDir) ?? AppSession.DefaultDataDirectory();
    try
    {
        // The folder keeps the sign-in and the database, which hold phone numbers and wallet details.
        Brainlo.Backend.OwnerOnlyFile.CreateFolder(folder);
        // Made second, so the parent already exists with its owner-only access when the logs
        // folder is added; an existing folder is left as it is.
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
    }
    catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
    {
        await Console.Error.WriteLineAsync($"Brainlo cannot use the data folder '{folder}': {error.Message}").ConfigureAwait(false);
        return LaunchOptions.UsageErrorExitCode;
    }

    using var fileLog = new FileLoggerProvider(Path.Combine(folder, "logs"));
    // The filter for the file provider is more specific than the general minimum, so it wins
    // there: an Information message reaches the log file but not the terminal, while a Warning
    // reaches both.
    using var logging = LoggerFactory.Create(b => b.AddConsole(o => o.FormatterName = TerminalLogFormatter.FormatterName).AddConsoleFormatter<TerminalLogFormatter, ConsoleFormatterOptions>()
        .SetMinimumLevel(LogLevel.Warning).AddFilter<FileLoggerProvider>(null, LogLevel.Information).AddProvider(fileLog));
    // A null result means the settings were refused, and the faults are then printed one to a
    // line.
    if (AppSettings.TryLoad(parsed.GetValue(settingsFile), logging.CreateLogger("Settings"), out var settingsFaults) is not { } settings)
    {
        await Console.Error.WriteLineAsync(string.Join(Environment.NewLine, settingsFaults.Select(f => "error: " + f))).ConfigureAwait(false);
        return LaunchOptions.UsageErrorExitCode;
    }

    // The window opens on a thread of its own while the app is composed; both take a few hundred milliseconds.
#pragma warning disable RS0030
    var window = new WindowOptions
    {
        FullScreen = parsed.GetValue(fullscreen),
        FontPath = settings.FontPath,
        PlacementFile = Path.Combine(folder, WindowPlacementFileName),
        AppConfirmsClose = true,
        IconColors = Brainlo.App.Layout.BrandMark.Colors,
    };
    // A null host is what marks a headless run further down, where it selects the headless loop.
    using var host = parsed.GetValue(headless) ? null : new RaylibHost(logging);
    host?.OpenAhead(window, new SystemProcessLauncher());
#pragma warning restore RS0030

    // A null connection means the app works locally: the session opens its own database, and a
    // demo show may run.
    await using var remote = parsed.GetValue(backend) is { Count: > 0 } addresses ? RemoteBackend.Connect(addresses, folder, logging) : null;
    // A problem before the app's window is shown in a small window of its own, where there is a display.
    int? Ask(WindowMessage message)
    {
        if (parsed.GetValue(headless))
        {
            return null;
        }

#pragma warning disable RS0030
        // One window at a time: the one opening ahead closes, and the app's opens afresh if the start goes on.
        host?.Dispose();
        // If the start goes on, Run is later called on this same host, and the using above
        // disposes it again, so its Dispose must allow both.
        return new MessageWindow(logging).Show(message, new MessageWindowOptions
        {
            FontPath = settings.FontPath,
            Background = Brainlo.App.Presentation.Skin.Primary.Background.Fill,
            BackgroundTo = Brainlo.App.Presentation.Skin.Primary.Background.GradientTo ?? Brainlo.App.Presentation.Skin.Primary.Background.Fill,
            Heading = GameSharedData.whiteColor,
            Body = GameSharedData.lightGreenTextColor,
            StrongButton = GameSharedData.brightyellowColor,
            StrongCaption = GameSharedData.blackColor,
            SoftButton = GameSharedData.lightGreenTextColor,
            ScreenshotFile = parsed.GetValue(screenshot),
            ScreenshotAfterSeconds = (float)parsed.GetValue(after),
        });
#pragma warning restore RS0030
    }

    var starter = new SessionStarter(Console.Error, Ask, parsed.GetValue(options.Recover));
    // Opening is passed as a function, so the starter decides when to call it and with which
    // recovery flag. Without a server both hooks are null. A null session ends the run with no
    // message from here, as the starter was given the error writer and Ask.
    if (starter.Open(recover => AppSession.Open(folder, settings, logging, parsed.GetValue(fullscreen), openDatabase: remote is null ? null : remote.OpenDatabase,
        configure: remote is null ? null : remote.Apply, recoverDamage: recover)) is not { } session)
    {
        return LaunchOptions.UsageErrorExitCode;
    }

    using (session)
    {
        FrameLog? frameLog = null;
        if (parsed.GetValue(frameLogFile) is { } frameLogPath)
        {
            try
            {
                // The screen name is read through a function whenever the log asks for it, and is
                // empty while no screen is current.
                frameLog = FrameLog.Open(frameLogPath, () => session.App.Menu.CurrentScreen?.Name ?? "", logging.CreateLogger(nameof(FrameLog)));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync($"Brainlo cannot write the frame log '{frameLogPath}': {error.Message}").ConfigureAwait(false);
                return LaunchOptions.UsageErrorExitCode;
            }
        }

        // The log is assigned inside a try, so this second local takes over its disposal; a null
        // log is simply skipped.
        using var frames = frameLog;
        var scale = parsed.GetValue(timeScale);
        // An explicit crowd size wins. Without one, the demo gets its default crowd and a show
        // file gets 0.
        var crowdOptions = new CrowdOptions(parsed.GetValue(crowd) ?? (parsed.GetValue(showFile) is null ? DemoShowHost.DefaultDemoCrowd : 0));
        session.Loop.Scene.Time.TimeScale = (float)scale;

        // A server runs its own show; the app only plays it.
        var runsDemo = remote is null && !parsed.GetValue(noDemo);
        if (runsDemo && parsed.GetValue(showFile) is null)
        {
            session.App.Launch.notesText = $"Demo show: the first game goes live {parsed.GetValue(demoDelay):0} seconds after start.";
            session.App.PrivateGame.demoPassword = Brainlo.Show.Demo.DemoShow.PrivateGamePassword;
        }

        // The show's clock takes the same scale as the scene's time above, or the show and the
        // screens would run at different speeds.
        TimeProvider showTime = scale == 1 ? TimeProvider.System : new Brainlo.Show.Timing.ScaledTimeProvider(scale);
        // Without a show file the default value leaves both Host and Faults null, so the check
        // below passes and the demo choice decides.
        var show = parsed.GetValue(showFile) is { } showPath ? await DemoShowHost.StartShowFileAsync(session.Services, showTime, showPath, crowdOptions).ConfigureAwait(false) : default;
        if (show.Faults is { Count: > 0 } faults)
        {
            await Console.Error.WriteLineAsync($"Brainlo cannot run the show file '{parsed.GetValue(showFile)}':" + Environment.NewLine + string.Join(Environment.NewLine, faults.Select(f => "error: " + f))).ConfigureAwait(false);
            return LaunchOptions.UsageErrorExitCode;
        }

        // The show file's host comes first, so a show file still plays when the demo is turned
        // off. Otherwise there is no host against a server or with the demo turned off, and the
        // built-in demo starts in the remaining case.
        await using var demo = show.Host ?? (!runsDemo
            ? null
            : DemoShowHost.Start(session.Services, showTime, TimeSpan.FromSeconds(parsed.GetValue(demoDelay)), crowdOptions));
        // Ctrl+C and a stop request end the run like closing the window, so the demo closes its game first.
        void Quit(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive long enough to
            // unwind. The handler runs outside the scene's own loop, so the quit is posted to its
            // dispatcher instead of being called directly.
            context.Cancel = true;
            session.Loop.Scene.Dispatcher.Post(() => session.Loop.Scene.Platform.Quit());
        }

        // Held in locals so that both stay registered for the whole run; declared last, they are
        // released before the session that Quit reaches into.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        if (parsed.GetValue(openScreen) is { } index)
        {
            session.App.Menu.Element.AddComponent(new ScreenOpener { menuManager = session.App.Menu, screenIndex = index });
        }

        if (host is null)
        {
            // The await must stay inside the using block: returning the bare task would dispose
            // the session while the loop still runs.
            return await new HeadlessHost().RunAsync(session.Loop, parsed.GetValue(quitAfter), cancellation, frameLog).ConfigureAwait(false);
        }

        // The one place the window host is made: its namespace is banned in the rest of the app.
#pragma warning disable RS0030
        var exitCode = host.Run(session.Loop, window with
        {
            ScreenshotFile = parsed.GetValue(screenshot),
            ScreenshotAfterSeconds = (float)parsed.GetValue(after),
            QuitAfterSeconds = (float?)parsed.GetValue(quitAfter),
            ScriptedInput = script,
            FrameLog = frameLog,
        });
        // Seconds become milliseconds with a point as the decimal mark in any locale: 0.0167
        // prints as 16.70 ms.
        if (parsed.GetValue(quitAfter) is not null)
        {
            // A timed run reports its frame time, for measuring a screen's frame rate.
            Console.WriteLine(FormattableString.Invariant($"Average frame time: {host.AverageFrameSeconds * 1000:0.00} ms"));
        }
#pragma warning restore RS0030

        return exitCode;
    }
});
var parse = root.Parse(args);
// Refuse returns an exit code to stop with, or null to go on; the action runs only on null.
return LaunchOptions.Refuse(parse, Console.Error) ?? await parse.InvokeAsync().ConfigureAwait(false);
