using System.Runtime.InteropServices;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before Raylib tries: its GLFW build goes on after a failed start and
/// crashes the process, so a missing display must be caught here and reported.
/// </summary>
internal static partial class DisplayProbe
{
    private const string WindowLibrary = "raylib";

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem() => DisplayProblem() ?? WindowLibraryProblem();

    // The window library is loaded on its first call, which would end the app on an exception if it is missing.
    private static string? WindowLibraryProblem() =>
        NativeLibrary.TryLoad(WindowLibrary, typeof(Raylib_cs.Raylib).Assembly, null, out _)
            ? null
            : $"the window library ({WindowLibrary}) or a library it needs cannot be loaded.";

    private static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no X display (DISPLAY is unset); run in a desktop session or under xvfb-run, or use the headless host.";
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
            {
                return $"the X display '{name}' cannot be opened.";
            }

            try
            {
                return HasGlx(display) ? null : "the X display has no OpenGL (GLX); install a GL driver such as Mesa.";
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 or OpenGL library is missing ({error.Message}).";
        }
    }

    private static bool HasGlx(nint display) => glXQueryExtension(display, out _, out _) != 0;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
