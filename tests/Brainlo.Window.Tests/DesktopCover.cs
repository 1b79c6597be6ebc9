/*
 * Talks to the X server directly through libX11 to lay a plain window over the screen, hold it
 * there and remove it. CoverFor does all of this in one blocking call.
 */
using System.Runtime.InteropServices;

namespace Brainlo.Window.Tests;

/// <summary>Another program's window laid over the whole screen for a moment, then taken away, uncovering ours.</summary>
internal static partial class DesktopCover
{
    private const string LibX11 = "libX11.so.6";
    /// <summary>
    /// A fixed square from the top left corner, used instead of asking for the screen's size.
    /// </summary>
    private const int CoverSide = 4096;

    /// <summary>Covers the screen for <paramref name="covered"/>, on a connection of its own; false without X.</summary>
    public static bool CoverFor(TimeSpan covered)
    {
        // An unset or empty DISPLAY ends the check before a connection is tried; a zero handle
        // means the server could not be reached.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name || XOpenDisplay(name) is var display && display == 0)
        {
            return false;
        }

        try
        {
            var root = XDefaultRootWindow(display);
            var cover = XCreateSimpleWindow(display, root, 0, 0, CoverSide, CoverSide, 0, 0, 0);
            XMapRaised(display, cover);
            // Xlib buffers requests. Syncing sends them and waits until the server has processed
            // them, so the cover is requested before the sleep begins.
            XSync(display, 0);
            Thread.Sleep(covered);
            XDestroyWindow(display, cover);
            // Makes sure the removal has reached the server before the caller goes on.
            XSync(display, 0);
            return true;
        }
        finally
        {
            // Runs on failure too, so the connection does not outlive the call.
            XCloseDisplay(display);
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(LibX11)]
    private static partial int XMapRaised(nint display, nuint window);

    [LibraryImport(LibX11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    /// <summary>
    /// Passing 0 for discard keeps events that are already queued.
    /// </summary>
    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
