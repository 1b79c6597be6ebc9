/*
 * Checks that AlsaErrorSilencer keeps the native sound library quiet, by pointing the process's
 * error descriptor at a temporary file while a device open fails.
 */
using System.Runtime.InteropServices;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

public sealed partial class AlsaErrorSilencerTests
{
    private const int StandardError = 2;

    [Fact]
    public void The_sound_library_prints_nothing_when_it_cannot_open_a_device()
    {
        // Without the library the test fails with a hint on how to install it.
        Assert.True(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _), "The sound library (libasound2) is needed: bash scripts/setup.sh");
        AlsaErrorSilencer.Install();
        var file = Path.GetTempFileName();
        try
        {
            // The library writes to the process's own error stream, below .NET's Console.
            var saved = Dup(StandardError);
            // The old descriptor was duplicated first, so that it can be put back after the call.
            var target = Open(file, 1 /* O_WRONLY */);
            Dup2(target, StandardError);
            var opened = SndPcmOpen(out _, "brainlo-no-such-device", 0, 0);
            // Restored before the assertions, so that their own output does not end up in the
            // file.
            Dup2(saved, StandardError);
            Close(target);
            Close(saved);

            // The open has to fail, or an empty file would prove nothing about error output.
            Assert.NotEqual(0, opened);
            Assert.Equal("", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SndPcmOpen(out nint pcm, string name, int stream, int mode);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
