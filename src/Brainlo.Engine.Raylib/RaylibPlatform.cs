using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>The window's services to the app: clipboard, browser, full screen, focus, sound and quitting.</summary>
internal sealed class RaylibPlatform : IPlatform, IDisposable
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "tel"];

    private readonly ILogger logger;
    private readonly Func<ProcessStartInfo, bool> startProcess;
    private readonly X11ScreenSaver screenSaver;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool fullScreenWanted;
    private bool minimised;
    private bool keepAwake;

    public RaylibPlatform(IAudioDevice audio, ILogger logger, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        Audio = audio;
        this.logger = logger;
        this.startProcess = startProcess ?? StartProcess;
        screenSaver = new X11ScreenSaver(logger);
    }

    public IAudioDevice Audio { get; }

    /// <summary>Set once the app has asked to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether a window is open for the window calls to act on.</summary>
    public bool WindowOpen { get; set; }

    public event Action<bool>? FocusChanged;

    public bool FullScreen
    {
        get => fullScreenWanted;
        set
        {
            fullScreenWanted = value;
            ApplyFullScreen();
        }
    }

    public string GetClipboardText()
    {
        if (!WindowOpen)
        {
            return "";
        }

        return RL.GetClipboardText_() ?? "";
    }

    public void SetClipboardText(string text)
    {
        if (WindowOpen)
        {
            RL.SetClipboardText(text ?? "");
        }
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            logger.LogWarning("Not opening '{Url}': only http, https, mailto and tel addresses are opened.", url);
            return;
        }

        var start = OpenerFor(uri.AbsoluteUri);
        try
        {
            if (!startProcess(start))
            {
                logger.LogWarning("The browser could not be started for '{Url}'.", uri.AbsoluteUri);
            }
        }
        catch (Exception error)
        {
            logger.LogWarning(error, "The browser could not be started for '{Url}'.", uri.AbsoluteUri);
        }
    }

    /// <summary>From now on the screen saver's idle timer is reset while the app runs (see <see cref="Poll"/>).</summary>
    public void KeepDisplayAwake() => keepAwake = true;

    /// <summary>Closes what keeping the display awake opened.</summary>
    public void Dispose() => screenSaver.Dispose();

    public void Quit() => QuitRequested = true;

    /// <summary>Reports focus when the window is minimised or restored and keeps the display awake; called once a frame.</summary>
    public void Poll()
    {
        if (keepAwake)
        {
            screenSaver.Tick(clock.Elapsed.TotalSeconds);
        }

        var now = RL.IsWindowMinimized();
        if (now == minimised)
        {
            return;
        }

        minimised = now;
        if (!now)
        {
            ApplyFullScreen();
        }

        FocusChanged?.Invoke(!now);
    }

    /// <summary>How the default browser is asked to open an address on this system; never through a shell.</summary>
    internal static ProcessStartInfo OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    private void ApplyFullScreen()
    {
        if (!WindowOpen)
        {
            return;
        }

        // Borderless keeps the desktop's video mode, so switching is instant and other windows are untouched.
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullScreenWanted)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null || start.UseShellExecute;
    }
}
