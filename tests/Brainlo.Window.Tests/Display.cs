using System.Runtime.InteropServices;

namespace Brainlo.Window.Tests;

/// <summary>Fails a window test clearly when there is no display to open a window on.</summary>
internal static partial class Display
{
    private static readonly Lock Gate = new();
    private static nint heldConnection;

    public static void Require()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("The window tests need a display. Run them under Xvfb: xvfb-run -a dotnet test tests/Brainlo.Window.Tests");
        }

        HoldServer();
    }

    // An X server resets when its last client leaves; a test opening its window during the reset finds no display.
    // One connection kept for the whole run means the windows that come and go are never the last client.
    private static void HoldServer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name)
        {
            return;
        }

        lock (Gate)
        {
            if (heldConnection == 0)
            {
                heldConnection = XOpenDisplay(name);
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
}
