/*
 * Checks the app's keep-awake request against a real X server, over a display connection of the
 * test's own. The server's saver is set to start after two seconds, the app runs for three times
 * as long, and the saver's state is read right after the run and again after a further idle wait.
 * The second reading shows that the saver does start on this server, without which the first would
 * prove nothing. The saver settings belong to the server and outlive the test, so they are read
 * first and put back at the end.
 */
using System.Runtime.InteropServices;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>While the app keeps the display awake, the X server's screen saver never starts.</summary>
[Collection(OneWindow.Name)]
public sealed partial class ScreenSaverWindowTests
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXss = "libXss.so.1";
    private const int ScreenSaverOn = 1;
    private const int SaverSeconds = 2;

    [Fact]
    public void With_a_two_second_screen_saver_the_saver_stays_off_while_the_app_runs_and_starts_once_it_is_gone()
    {
        Display.Require();
        // A null name makes Xlib take the display from the DISPLAY environment variable; a zero
        // result means that no connection was made.
        var display = XOpenDisplay(null);
        Assert.NotEqual(0, display);
        XGetScreenSaver(display, out var timeout, out var interval, out var blanking, out var exposures);
        try
        {
            XSetScreenSaver(display, SaverSeconds, 0, 1, 1);
            XResetScreenSaver(display);
            // Xlib buffers requests, and this connection is not used again until the run is over.
            // Without the flush the short timeout might not reach the server before the app
            // starts.
            XFlush(display);
            var scene = new Scene();
            scene.Root.CreateChild("Awake").AddComponent<KeepAwake>();

            var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = 3 * SaverSeconds, Audio = false });
            // Has to follow the run at once: the app is gone by now, and after two idle seconds
            // the saver may start.
            var whileRunning = SaverState(display);
            // Waits 3.5 seconds, the timeout and a margin of 1.5 for the server to act.
            Thread.Sleep(TimeSpan.FromSeconds(SaverSeconds + 1.5));
            var afterwards = SaverState(display);

            Assert.Equal(0, code);
            Assert.Equal((false, true), (whileRunning == ScreenSaverOn, afterwards == ScreenSaverOn));
        }
        finally
        {
            XSetScreenSaver(display, timeout, interval, blanking, exposures);
            // Ends a saver that the test let start. XCloseDisplay then sends what is still
            // buffered, so no flush is needed.
            XResetScreenSaver(display);
            XCloseDisplay(display);
        }
    }

    private static int SaverState(nint display)
    {
        var info = XScreenSaverAllocInfo();
        try
        {
            // Returns zero when the server lacks the screen saver extension, which fails the test
            // before the block is read.
            Assert.NotEqual(0, XScreenSaverQueryInfo(display, XDefaultRootWindow(display), info));
            return Marshal.PtrToStructure<SaverInfo>(info).State;
        }
        finally
        {
            XFree(info);
        }
    }

    private sealed class KeepAwake : Component
    {
        /// <summary>
        /// Nothing in the scene withdraws the request, so the saver's later start rests on the run
        /// having ended.
        /// </summary>
        protected override void Start() => Scene.Platform.KeepDisplayAwake();
    }

    /// <summary>
    /// Mirrors the native struct, so the order and widths of the fields must stay. With nuint for
    /// C's unsigned long, State lies at byte 8 and TilOrSince at byte 16 in a 64-bit process.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SaverInfo
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial int XGetScreenSaver(nint display, out int timeout, out int interval, out int preferBlanking, out int allowExposures);

    [LibraryImport(LibX11)]
    private static partial int XSetScreenSaver(nint display, int timeout, int interval, int preferBlanking, int allowExposures);

    [LibraryImport(LibX11)]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport(LibXss)]
    private static partial nint XScreenSaverAllocInfo();

    [LibraryImport(LibXss)]
    private static partial int XScreenSaverQueryInfo(nint display, nuint drawable, nint info);
}
