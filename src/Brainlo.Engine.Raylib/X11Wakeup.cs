using System.Runtime.InteropServices;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Ends the window library's wait for events from any thread, as its own "post an empty event" would (raylib does
/// not export it): a client message sent to our window on a connection of our own. The window is found by the
/// process id the window library puts on it. The same connection hears the window's Expose events, which raylib
/// drops, so a window the desktop uncovered is drawn again. Elsewhere (no X server, no libX11, no such window)
/// there is none.
/// </summary>
internal sealed unsafe partial class X11Wakeup : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int Expose = 12;
    private const nint ExposureMask = 1 << 15;
    private const int PropertyFormat32 = 32;
    private const nint AnyPropertyType = 0;

    /// <summary>Top-level windows sit a few levels down under a window manager's frames; no deeper.</summary>
    private const int MaxSearchDepth = 4;

    /// <summary>An X event is 24 longs, whatever its kind.</summary>
    private const int EventLongs = 24;

    private readonly Lock gate = new();
    private nint display;
    private readonly nuint window;
    private readonly nuint messageType;

    private X11Wakeup(nint display, nuint window, nuint messageType)
    {
        this.display = display;
        this.window = window;
        this.messageType = messageType;
    }

    /// <summary>A wakeup for this process's window, or null where none can be sent.</summary>
    public static X11Wakeup? ForThisProcess()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            nuint window = 0;
            if (pidAtom != 0)
            {
                // Other programs' windows may close while they are looked at; the default handler would end the app.
                var previous = XSetErrorHandler(&IgnoreError);
                window = FindWindow(display, XDefaultRootWindow(display), pidAtom, (nuint)Environment.ProcessId, 0);
                XSync(display, discard: 0);
                XSetErrorHandler(previous);
            }

            if (window == 0)
            {
                XCloseDisplay(display);
                return null;
            }

            // Each client selects its own events on a window: the window library keeps its own, this adds ours.
            XSelectInput(display, window, ExposureMask);
            return new X11Wakeup(display, window, XInternAtom(display, "BRAINLO_WAKE", onlyIfExists: 0));
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ends the window library's current or next wait for events; safe from any thread.</summary>
    public void Wake()
    {
        var message = stackalloc nint[EventLongs];
        new Span<nint>(message, EventLongs).Clear();
        lock (gate)
        {
            if (display == 0)
            {
                return;
            }

            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
            message[0] = ClientMessage;
            message[3] = display;
            message[4] = (nint)window;
            message[5] = (nint)messageType;
            message[6] = PropertyFormat32;
            XSendEvent(display, window, propagate: 0, eventMask: 0, message);
            XFlush(display);
        }
    }

    /// <summary>
    /// Whether the desktop uncovered part of the window since the last call. With <paramref name="sync"/> the
    /// server is asked first, so an Expose the window library has already read (and so woke for) is read here too.
    /// </summary>
    public bool TakeExposed(bool sync)
    {
        var message = stackalloc nint[EventLongs];
        lock (gate)
        {
            if (display == 0)
            {
                return false;
            }

            if (sync)
            {
                XSync(display, discard: 0);
            }

            var exposed = false;
            while (XCheckTypedWindowEvent(display, window, Expose, message) != 0)
            {
                exposed = true;
            }

            return exposed;
        }
    }

    /// <summary>Closes the connection; called before the window closes, so no message goes to a window that is gone.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (display != 0)
            {
                XCloseDisplay(display);
                display = 0;
            }
        }
    }

    private static nuint FindWindow(nint display, nuint parent, nuint pidAtom, nuint pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }

        try
        {
            var list = new ReadOnlySpan<nuint>((void*)children, (int)count);
            foreach (var child in list)
            {
                if (OwnerProcess(display, child, pidAtom) == pid)
                {
                    return child;
                }
            }

            if (depth + 1 < MaxSearchDepth)
            {
                foreach (var child in list)
                {
                    if (FindWindow(display, child, pidAtom, pid, depth + 1) is var found and not 0)
                    {
                        return found;
                    }
                }
            }

            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    private static nuint OwnerProcess(nint display, nuint window, nuint pidAtom)
    {
        const int success = 0;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != success)
        {
            return 0;
        }

        try
        {
            // Format 32 properties come back as longs, one per item.
            return data != 0 && format == PropertyFormat32 && items == 1 ? *(nuint*)data : 0;
        }
        finally
        {
            if (data != 0)
            {
                XFree(data);
            }
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nint requestedType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, nint* message);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XSelectInput(nint display, nuint window, nint eventMask);

    [LibraryImport(LibX11)]
    private static partial int XCheckTypedWindowEvent(nint display, nuint window, int eventType, nint* message);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
