using System.Runtime.InteropServices;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Gives the ALSA library an error handler that drops its messages. On a machine without sound, opening the
/// device makes it print dozens of lines to the terminal; our own one warning says the same.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string LibraryName = "libasound.so.2";
    private const string SetHandlerName = "snd_lib_error_set_handler";

    /// <summary>Installs the handler; does nothing where the library is absent (sound then stays off anyway).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(LibraryName, out var library)
            || !NativeLibrary.TryGetExport(library, SetHandlerName, out var setHandler))
        {
            return;
        }

        // The library's handler type is variadic; on the platforms we run on a callee that ignores the extra
        // arguments reads its fixed ones from the same places, so a fixed-argument function serves.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
