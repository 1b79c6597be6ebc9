using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>Runs a frame loop in a native window: real clock, input, drawing, sound, screenshots.</summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Exit code when a screenshot could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private readonly ILoggerFactory loggerFactory;
    private readonly ILogger logger;
    private readonly TaskCompletionSource<(FrameLoop Loop, WindowOptions Options)?> handOver = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WindowPlacement? lastWindowed;
    private Thread? ahead;
    private int aheadExitCode;
    private bool warmedUp;

    public RaylibHost(ILoggerFactory? loggerFactory = null)
    {
        this.loggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        logger = this.loggerFactory.CreateLogger("Window");
    }

    /// <summary>
    /// How long after the start of the workers the window waits, hidden, for the first screen's fonts: the warm-up
    /// usually takes longer, and a few atlases of its sizes take about as long.
    /// </summary>
    private const double FirstFontsSeconds = 0.06;

    /// <summary>How long the uploads of what the workers made before the first frame may hold the window hidden.</summary>
    private const double FirstUploadsSeconds = 0.015;

    /// <summary>How often the scene is walked for what it will draw, while frames are drawn: a walk costs about a millisecond.</summary>
    private const double PrepareAgainSeconds = 2;

    /// <summary>Frames at the start whose fonts and shapes are first rasterised, left out of the average.</summary>
    private const int WarmUpFrames = 30;

    /// <summary>
    /// Average seconds per drawn frame of the last run after its warm-up frames, for performance checks; a screen at
    /// rest draws seldom, so this is a frame's cost only while something moves.
    /// </summary>
    public double AverageFrameSeconds { get; private set; }

    /// <summary>Frames drawn in the last run.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames of the last run in which only the changed part of the canvas was drawn.</summary>
    public int FramesDrawnInPart { get; private set; }

    /// <summary>Frames run in the last run, drawn or not: frames in which nothing changed are not drawn.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Text atlases and sprite rasters made in the last run, each a buffer filled pixel by pixel.</summary>
    public int RastersMade { get; private set; }

    /// <summary>Sprite rasters of the last run made on the frame that first drew them: small ones, the rest are made on a worker.</summary>
    public int RastersMadeOnFrame { get; private set; }

    /// <summary>Times in the last run a sprite was drawn as its plain shape, its raster not made yet.</summary>
    public int PlainStandInsDrawn { get; private set; }

    /// <summary>
    /// Opens the window, hidden, and finds its fonts on a thread of its own, which then waits for <see cref="Run"/>
    /// to hand it the app: the caller composes the app meanwhile, so the window library, the GL driver and
    /// fontconfig take their few hundred milliseconds at the same time as the composition instead of after it.
    /// </summary>
    public void OpenAhead(WindowOptions options, IProcessLauncher processes)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(processes);
        if (ahead is not null)
        {
            throw new InvalidOperationException("The window is already being opened.");
        }

        ahead = new Thread(() => aheadExitCode = RunAhead(options, processes)) { Name = "Window" };
        ahead.Start();
    }

    /// <summary>Opens the window (or takes the one opened ahead), runs frames until it is closed or the app quits, and returns an exit code.</summary>
    public int Run(FrameLoop loop, WindowOptions options)
    {
        if (ahead is not { } thread)
        {
            return Open(options) ?? RunOpened(loop, options, new FontLocator(loggerFactory.CreateLogger("Fonts"), loop.Scene.Processes).Locate(options.FontPath, options.BoldFontPath));
        }

        handOver.TrySetResult((loop, options));
        thread.Join();
        ahead = null;
        return aheadExitCode;
    }

    /// <summary>
    /// Closes a window opened ahead that was never handed an app (a start refused, or a message to show in a window
    /// of its own); a later <see cref="Run"/> opens one afresh.
    /// </summary>
    public void Dispose()
    {
        handOver.TrySetResult(null);
        ahead?.Join();
        ahead = null;
    }

    private int RunAhead(WindowOptions options, IProcessLauncher processes)
    {
        try
        {
            if (Open(options) is { } failed)
            {
                return failed;
            }

            var fontFiles = new FontLocator(loggerFactory.CreateLogger("Fonts"), processes).Locate(options.FontPath, options.BoldFontPath);
            if (!handOver.Task.IsCompleted)
            {
                // The app is still being composed: the warm-up costs its start nothing.
                DrawingWarmUp.Run(fontFiles, Viewport(null));
                warmedUp = true;
            }

            if (handOver.Task.GetAwaiter().GetResult() is not { } app)
            {
                RL.CloseWindow();
                return 0;
            }

            return RunOpened(app.Loop, app.Options, fontFiles);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // An unhandled error on this thread would end the process without a word.
            return NoWindow($"the window library could not be loaded ({error.Message}).");
        }
    }

    /// <summary>Opens the window, hidden, sized and placed; an exit code when it cannot be opened.</summary>
    private int? Open(WindowOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            return NoWindow(problem);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and its first frame: the screen's size is known only once the library is up.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (width, height) = options.Size ?? ((int)Scene.CanvasSize.X, (int)Scene.CanvasSize.Y);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
        {
            return NoWindow("the window could not be opened (no usable display or OpenGL).");
        }

        if (options.Size is null)
        {
            Place(options.PlacementFile);
        }

        if (options.IconColors is { } icon)
        {
            WindowIcon.Apply(icon);
        }

        return null;
    }

    private int RunOpened(FrameLoop loop, WindowOptions options, (string? Regular, string? Bold) fontFiles)
    {
        var appPlatform = loop.Scene.Platform;
        var appFonts = loop.Scene.Fonts;
        try
        {
            return RunWindow(loop, options, fontFiles);
        }
        catch (Exception error)
        {
            logger.LogError(error, "The window stopped on an error.");
            Console.Error.WriteLine($"Brainlo: the window stopped on an error: {error.Message}");
            return 1;
        }
        finally
        {
            // Nothing of the closed window may be reached from the scene afterwards.
            loop.Scene.Platform = appPlatform;
            loop.Scene.Fonts = appFonts;
            KeepPlacement(options.PlacementFile);
            RL.CloseWindow();
        }
    }

    private int RunWindow(FrameLoop loop, WindowOptions options, (string? Regular, string? Bold) fontFiles)
    {
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(options.TargetFps);

        // Shapes are wound whichever way their outline runs; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();

        using var fonts = new RaylibFonts(fontFiles.Regular, fontFiles.Bold, loggerFactory.CreateLogger("Fonts"));
        using var textures = new RaylibTextures(loggerFactory.CreateLogger("Textures"));
        using var styles = new StyleTextures(new RaylibStyleUploads());
        var renderer = new RaylibRenderer(fonts, textures, styles);
        using var sound = OpenAudio(options);
        using var platform = new RaylibPlatform(sound as IAudioDevice ?? new NullAudioDevice(), loggerFactory.CreateLogger("Platform"))
        {
            WindowOpen = true,
        };
        platform.FullScreen = options.FullScreen;

        loop.Scene.Platform = platform;
        loop.Scene.Fonts = fonts;
        var viewport = Viewport(null);
        fonts.Scale = viewport.Scale;
        PrepareFirstFrames(loop, renderer, viewport, fontFiles, fonts, styles);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        var preparedAt = 0.0;

        var input = new RaylibInput();
        var script = (options.ScriptedInput ?? []).OrderBy(entry => entry.Seconds).ToList();
        var nextScripted = 0;
        var events = new List<InputEvent>();
        var background = options.Background.ToRaylib();
        var clock = Stopwatch.StartNew();
        var previous = clock.Elapsed;
        var frames = 0;
        var warmedUpAt = TimeSpan.Zero;
        var wakeup = X11Wakeup.ForThisProcess();
        using var rest = new WindowRest(options.TargetFps, wakeup);
        var redraw = new WindowRedraw(hearsExposure: wakeup is not null);
        var exposed = false;
        var rested = false;
        using var kept = new KeptCanvas();
        FramesDrawnInPart = 0;
        var frameClock = new Stopwatch();
        FramesRun = 0;

        while (!platform.QuitRequested)
        {
            frameClock.Restart();
            // The library reports the close button for one frame only, so the app can decline it.
            var closeAsked = RL.WindowShouldClose();
            if (closeAsked && !options.AppConfirmsClose)
            {
                break;
            }

            var now = clock.Elapsed;
            var seconds = (float)(now - previous).TotalSeconds;
            previous = now;
            var running = (float)now.TotalSeconds;

            viewport = Viewport(viewport);
            events.Clear();
            input.Poll(viewport, events);
            if (closeAsked)
            {
                events.Add(InputEvent.KeyDown(Key.CloseWindow));
            }
            while (nextScripted < script.Count && script[nextScripted].Seconds <= running)
            {
                events.Add(script[nextScripted++].Event);
            }

            platform.Poll();
            sound?.Update();
            NoteWindowed();

            fonts.Scale = viewport.Scale;
            loop.Step(seconds, events);
            FramesRun++;
            var screenshotDue = options.ScreenshotFile is not null && running >= options.ScreenshotAfterSeconds;
            var window = (viewport, RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFocused());
            // After a rest the server is asked: what woke the window library may have been an Expose.
            exposed |= wakeup?.TakeExposed(sync: rested) ?? false;
            rested = false;
            var due = redraw.Due(loop.Scene.Frames.Changed, loop.Scene.Frames.ChangedArea, fonts.Settling || styles.Settling, window, running, exposed);
            exposed = false;
            if ((screenshotDue ? due ?? redraw.Shown() : due) is { } kind)
            {
                kind = DrawFrame(kind, loop, renderer, kept, viewport, background);
                redraw.Drawn(window, running, kind);
                FramesDrawnInPart += kind == RedrawKind.Part ? 1 : 0;
                if (running - preparedAt >= PrepareAgainSeconds)
                {
                    // What is drawn now is made; new screens, rows and themes get theirs ahead of their first frames.
                    renderer.Prepare(loop, viewport, withText: false);
                    preparedAt = running;
                }

                if (++frames == WarmUpFrames)
                {
                    warmedUpAt = clock.Elapsed;
                }

                if (screenshotDue)
                {
                    // Read the back buffer once the batch is flushed and before the swap leaves it undefined.
                    Rlgl.DrawRenderBatchActive();
                    var written = Screenshot.Save(options.ScreenshotFile!, logger);
                    RL.EndDrawing();
                    NoteRasters(fonts, styles);
                    Finish(clock, frames, warmedUpAt);
                    return written ? 0 : ScreenshotFailedExitCode;
                }

                var drawn = clock.Elapsed;
                RL.EndDrawing();
                if (kind != RedrawKind.Shown)
                {
                    fonts.EndFrame();
                    textures.EndFrame();
                    styles.EndFrame();
                }

                options.FrameLog?.Record(clock.Elapsed - now, drawn - now);
            }
            else
            {
                // A frame left undrawn is logged for its work: the rest after it is no hitch.
                options.FrameLog?.Record(clock.Elapsed - now, clock.Elapsed - now);
                var restSeconds = Math.Min(loop.RestSeconds(), UntilHostWork(options, script, nextScripted, running));
                restSeconds = Math.Min(restSeconds, redraw.SecondsUntilRefresh(running));
                if (sound?.Streaming == true)
                {
                    restSeconds = Math.Min(restSeconds, WindowRest.StreamingRestSeconds);
                }

                // An Expose read by the window library in this frame wakes nothing: it is asked for before resting.
                exposed = wakeup?.TakeExposed(sync: true) ?? false;
                if (!exposed)
                {
                    rest.Rest(restSeconds, frameClock, loop.Scene.Dispatcher);
                    rested = true;
                }
            }

            if (options.QuitAfterSeconds is { } limit && running >= limit)
            {
                break;
            }
        }

        NoteRasters(fonts, styles);
        Finish(clock, frames, warmedUpAt);
        return 0;
    }

    /// <summary>
    /// Draws a frame, or the changed part of it, and leaves the window's drawing open for the present; returns how it
    /// was drawn, whole when the kept canvas could not be.
    /// </summary>
    private static RedrawKind DrawFrame(RedrawKind kind, FrameLoop loop, RaylibRenderer renderer, KeptCanvas kept, CanvasViewport viewport, Raylib_cs.Color background)
    {
        var (width, height) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (kind is RedrawKind.Part or RedrawKind.Shown && !kept.Holds(width, height))
        {
            kind = kind == RedrawKind.Part ? RedrawKind.WholeKept : RedrawKind.Whole;
        }

        if (kind is RedrawKind.WholeKept or RedrawKind.Part && !kept.Begin(width, height))
        {
            kind = RedrawKind.Whole;
        }

        if (kind is RedrawKind.WholeKept or RedrawKind.Part)
        {
            if (kind == RedrawKind.Part)
            {
                // The scissor of the part is set first, so the clear leaves the rest of the kept canvas as it was.
                renderer.BeginFrame(viewport, KeptCanvas.PartInWindow(loop.Scene.Frames.ChangedArea!.Value, viewport));
                RL.ClearBackground(background);
            }
            else
            {
                RL.ClearBackground(background);
                renderer.BeginFrame(viewport);
            }

            loop.Render(renderer);
            renderer.EndFrame();
            kept.End();
        }

        RL.BeginDrawing();
        if (kind == RedrawKind.Whole)
        {
            RL.ClearBackground(background);
            renderer.BeginFrame(viewport);
            loop.Render(renderer);
            renderer.EndFrame();
        }
        else
        {
            kept.Show();
        }

        return kind;
    }

    private void NoteRasters(RaylibFonts fonts, StyleTextures styles)
    {
        RastersMade = fonts.Rasterised + styles.Rasterised;
        RastersMadeOnFrame = styles.RasterisedOnFrame;
        PlainStandInsDrawn = styles.PlainStandIns;
    }

    /// <summary>
    /// Before the window shows, the workers start on every screen's rasters and text sizes, the first screens' first
    /// as they come first in the scene, while the drawing code is warmed up (when the app's composing did not leave the
    /// time for it) or for at most <see cref="FirstFontsSeconds"/> for the first fonts; what they have finished by then
    /// is taken, for at most <see cref="FirstUploadsSeconds"/>, so the first frames draw it rather than make it. Later
    /// walks leave text alone: a size met later is made on a worker anyway, a near one standing in.
    /// </summary>
    private void PrepareFirstFrames(FrameLoop loop, RaylibRenderer renderer, CanvasViewport viewport, (string? Regular, string? Bold) fontFiles, RaylibFonts fonts, StyleTextures styles)
    {
        var started = Stopwatch.StartNew();
        renderer.Prepare(loop, viewport, withText: true);
        if (!warmedUp)
        {
            DrawingWarmUp.Run(fontFiles, viewport);
            warmedUp = true;
        }

        // The first screen's text sizes are the first in the workers' queue: without them its first frame would make
        // its fonts itself, a large one in tens of milliseconds.
        while (fonts.Pending > 0 && started.Elapsed.TotalSeconds < FirstFontsSeconds)
        {
            if (!fonts.TakeFinished())
            {
                Thread.Sleep(1);
            }
        }

        // Each taken is an upload: the first screen's come first, and the others' are taken a frame at a time.
        var taking = Stopwatch.StartNew();
        while ((fonts.TakeFinished() | styles.TakeFinished()) && taking.Elapsed.TotalSeconds < FirstUploadsSeconds)
        {
        }
    }

    /// <summary>Seconds until the host itself has something to do: a scripted input, the screenshot, the end of a timed run.</summary>
    private static double UntilHostWork(WindowOptions options, List<(float Seconds, InputEvent Event)> script, int nextScripted, double now)
    {
        var due = nextScripted < script.Count ? script[nextScripted].Seconds : double.PositiveInfinity;
        if (options.ScreenshotFile is not null)
        {
            due = Math.Min(due, options.ScreenshotAfterSeconds);
        }

        if (options.QuitAfterSeconds is { } quitAt)
        {
            due = Math.Min(due, quitAt);
        }

        return due - now;
    }

    private static void Place(string? file)
    {
        var monitor = RL.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        var placement = (file is null ? null : WindowPlacement.Load(file))?.FitTo(screenWidth, screenHeight)
            ?? WindowPlacement.First(screenWidth, screenHeight, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
    }

    // Only a window on the desktop is kept: full screen or minimised says nothing of where the player wants it.
    private void KeepPlacement(string? file)
    {
        if (file is null || lastWindowed is null)
        {
            return;
        }

        try
        {
            lastWindowed.Save(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The window's size and position could not be kept in {File}.", file);
        }
    }

    private void NoteWindowed()
    {
        if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode) && !RL.IsWindowMinimized() && !RL.IsWindowFullscreen())
        {
            var position = RL.GetWindowPosition();
            var now = ((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (lastWindowed is null || (lastWindowed.X, lastWindowed.Y, lastWindowed.Width, lastWindowed.Height) != now)
            {
                lastWindowed = new WindowPlacement(now.Item1, now.Item2, now.Item3, now.Item4);
            }
        }
    }

    private static CanvasViewport Viewport(CanvasViewport? last) =>
        CanvasViewport.Follow(last, Scene.CanvasSize, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()), RL.IsWindowMinimized());

    private void Finish(Stopwatch clock, int frames, TimeSpan warmedUpAt)
    {
        FramesDrawn = frames;
        AverageFrameSeconds = frames > WarmUpFrames
            ? (clock.Elapsed - warmedUpAt).TotalSeconds / (frames - WarmUpFrames)
            : frames == 0 ? 0 : clock.Elapsed.TotalSeconds / frames;
    }

    private AudioSession? OpenAudio(WindowOptions options)
    {
        if (!options.Audio)
        {
            return null;
        }

        AlsaErrorSilencer.Install();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            logger.LogWarning("No sound device could be opened; the app runs silent.");
            return null;
        }

        return new AudioSession(new RaylibAudioDevice(loggerFactory.CreateLogger("Audio")));
    }

    private int NoWindow(string reason)
    {
        logger.LogError("No window: {Reason}", reason);
        Console.Error.WriteLine($"Brainlo: no window: {reason}");
        return NoWindowExitCode;
    }

    /// <summary>The open sound device and its clips, closed together.</summary>
    private sealed class AudioSession(RaylibAudioDevice device) : IAudioDevice, IDisposable
    {
        public IPlayingSound Play(AudioClip clip, float volume, bool loop) => device.Play(clip, volume, loop);

        public void Update() => device.Update();

        public bool Streaming => device.Streaming;

        public void Dispose()
        {
            device.Dispose();
            RL.CloseAudioDevice();
        }
    }
}
