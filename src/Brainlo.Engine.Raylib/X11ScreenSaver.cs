using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Keeps the X server's screen saver from starting by resetting its idle timer, as input would, on a connection
/// of its own. Elsewhere (no X server, or no libX11) it does nothing and says so once.
/// </summary>
internal sealed partial class X11ScreenSaver : IDisposable
{
    /// <summary>Seconds between two resets: shorter than any screen-saver timeout a user can set.</summary>
    public const double ResetIntervalSeconds = 1;

    private const string LibX11 = "libX11.so.6";

    private readonly ILogger logger;
    private nint display;
    private bool opened;
    private double nextReset;

    public X11ScreenSaver(ILogger logger) => this.logger = logger;

    /// <summary>Resets the idle timer when the interval has passed; <paramref name="now"/> in seconds.</summary>
    public void Tick(double now)
    {
        if (now < nextReset)
        {
            return;
        }

        nextReset = now + ResetIntervalSeconds;
        if (!opened)
        {
            opened = true;
            display = Open();
            if (display == 0)
            {
                logger.LogInformation("The display cannot be kept awake here: no X server answers, so the screen saver may start.");
            }
        }

        if (display != 0)
        {
            XResetScreenSaver(display);
            XFlush(display);
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }

    private nint Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return 0;
        }

        try
        {
            return XOpenDisplay(null);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            logger.LogDebug(error, "libX11 could not be loaded.");
            return 0;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
