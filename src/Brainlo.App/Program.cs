using System.CommandLine;
using System.Runtime.InteropServices;
using Brainlo.App.Core;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Brainlo.Show.Crowd;
using Microsoft.Extensions.Logging;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the app's data (default: the user's data folder)" };
var settingsFile = new Option<string?>("--settings") { Description = "A JSON file overriding the build settings" };
var headless = new Option<bool>("--headless") { Description = "Run without a window" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to FILE and quit" };
var after = new Option<float>("--after") { Description = "Seconds to run before the screenshot", DefaultValueFactory = _ => 2f };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full-screen mode" };
var quitAfter = new Option<double?>("--quit-after") { Description = "End the run after this many seconds" };
var noDemo = new Option<bool>("--no-demo") { Description = "Do not run the demo show beside the embedded backend" };
var demoDelay = new Option<double>("--demo-delay") { Description = "Seconds until the demo's first game goes live", DefaultValueFactory = _ => 120 };
var timeScale = new Option<double>("--time-scale") { Description = "Run the app and the demo show this many times faster", DefaultValueFactory = _ => 1 };
var showFile = new Option<string?>("--show") { Description = "Run this show file in place of the demo, for playing a show on this machine" };
var crowd = new Option<int?>("--crowd") { Description = $"Simulated players in the demo's or the show's games (default {DemoShowHost.DefaultDemoCrowd} in the demo, 0 with --show)" };
var taps = new Option<string[]>("--tap") { Description = "Tap the canvas at SECONDS:X,Y (repeatable), for looking at screens in scripted runs", Hidden = true };
var backend = new Option<Uri?>("--backend") { Description = "Play on the Brainlo server at this address (http://HOST:PORT) instead of the embedded backend" };
var openScreen = new Option<int?>("--open-screen") { Description = "Open the screen with this index shortly after start (for looking at screens)", Hidden = true };

var root = new RootCommand("Brainlo: live trivia with real prizes") { dataDir, settingsFile, headless, screenshot, after, fullscreen, quitAfter, noDemo, demoDelay, timeScale, showFile, crowd, backend, openScreen, taps };
root.SetAction(async (parsed, cancellation) =>
{
    IReadOnlyList<(float Seconds, InputEvent Event)> script;
    try
    {
        script = ScriptedTaps.Parse(parsed.GetValue(taps) ?? []);
    }
    catch (FormatException error)
    {
        await Console.Error.WriteLineAsync(error.Message).ConfigureAwait(false);
        return 2;
    }

    if (parsed.GetValue(backend) is not null && parsed.GetValue(showFile) is not null)
    {
        await Console.Error.WriteLineAsync("--show plays a show file on this machine; against a server, run it with: brainlo-show run FILE --backend URL --operator-token-file FILE").ConfigureAwait(false);
        return 2;
    }

    var folder = parsed.GetValue(dataDir) ?? AppSession.DefaultDataDirectory();
    try
    {
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
    }
    catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
    {
        await Console.Error.WriteLineAsync($"Brainlo cannot use the data folder '{folder}': {error.Message}").ConfigureAwait(false);
        return 2;
    }

    using var fileLog = new FileLoggerProvider(Path.Combine(folder, "logs"));
    using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning).AddProvider(fileLog));
    var settings = AppSettings.Load(parsed.GetValue(settingsFile), logging.CreateLogger("Settings"));
    await using var remote = parsed.GetValue(backend) is { } address ? RemoteBackend.Connect(address, folder, logging) : null;
    AppSession session;
    try
    {
        session = AppSession.Open(folder, settings, logging, parsed.GetValue(fullscreen), openDatabase: remote is null ? null : remote.OpenDatabase, configure: remote is null ? null : remote.Apply);
    }
    catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
    {
        await Console.Error.WriteLineAsync($"Brainlo cannot start: {error.Message}").ConfigureAwait(false);
        return 2;
    }

    using (session)
    {
        var scale = parsed.GetValue(timeScale);
        if (!double.IsFinite(scale) || scale <= 0)
        {
            await Console.Error.WriteLineAsync("--time-scale must be a positive number.").ConfigureAwait(false);
            return 2;
        }

        var crowdSize = parsed.GetValue(crowd) ?? (parsed.GetValue(showFile) is null ? DemoShowHost.DefaultDemoCrowd : 0);
        if (!CrowdOptions.IsValidSize(crowdSize))
        {
            await Console.Error.WriteLineAsync($"--crowd must be 0 to {CrowdOptions.MaxSize} players.").ConfigureAwait(false);
            return 2;
        }

        var crowdOptions = new CrowdOptions(crowdSize);
        session.Loop.Scene.Time.TimeScale = (float)scale;

        // A server runs its own show; the app only plays it.
        var runsDemo = remote is null && !parsed.GetValue(noDemo);
        if (runsDemo && parsed.GetValue(showFile) is null)
        {
            session.App.Launch.notesText =
                $"Demo show: the first game goes live {parsed.GetValue(demoDelay):0} seconds after start. The private room's password is \"{Brainlo.Show.Demo.DemoShow.PrivateGamePassword}\".";
        }

        TimeProvider showTime = scale == 1 ? TimeProvider.System : new Brainlo.Show.Timing.ScaledTimeProvider(scale);
        var show = parsed.GetValue(showFile) is { } showPath ? await DemoShowHost.StartShowFileAsync(session.Services, showTime, showPath, crowdOptions).ConfigureAwait(false) : default;
        if (show.Faults is { Count: > 0 } faults)
        {
            await Console.Error.WriteLineAsync($"Brainlo cannot run the show file '{parsed.GetValue(showFile)}':" + Environment.NewLine + string.Join(Environment.NewLine, faults.Select(f => "error: " + f))).ConfigureAwait(false);
            return 2;
        }

        await using var demo = show.Host ?? (!runsDemo
            ? null
            : DemoShowHost.Start(session.Services, showTime, TimeSpan.FromSeconds(Math.Max(0, parsed.GetValue(demoDelay))), crowdOptions));
        // Ctrl+C and a stop request end the run like closing the window, so the demo closes its game first.
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            session.Loop.Scene.Dispatcher.Post(() => session.Loop.Scene.Platform.Quit());
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        if (parsed.GetValue(openScreen) is { } index)
        {
            session.App.Menu.Element.AddComponent(new ScreenOpener { menuManager = session.App.Menu, screenIndex = index });
        }

        if (parsed.GetValue(headless))
        {
            return await new HeadlessHost().RunAsync(session.Loop, parsed.GetValue(quitAfter), cancellation).ConfigureAwait(false);
        }

        // The one place the window host is made: its namespace is banned in the rest of the app.
#pragma warning disable RS0030
        var host = new RaylibHost(logging);
        var exitCode = host.Run(session.Loop, new WindowOptions
        {
            FullScreen = parsed.GetValue(fullscreen),
            ScreenshotFile = parsed.GetValue(screenshot),
            ScreenshotAfterSeconds = parsed.GetValue(after),
            FontPath = settings.FontPath,
            QuitAfterSeconds = (float?)parsed.GetValue(quitAfter),
            ScriptedInput = script,
        });
        if (parsed.GetValue(quitAfter) is not null)
        {
            // A timed run reports its frame time, for measuring a screen's frame rate.
            Console.WriteLine(FormattableString.Invariant($"Average frame time: {host.AverageFrameSeconds * 1000:0.00} ms"));
        }
#pragma warning restore RS0030

        return exitCode;
    }
});
return await root.Parse(args).InvokeAsync().ConfigureAwait(false);
