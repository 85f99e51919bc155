using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulvane.Engine.Hosting.Raylib;

/// <summary>
/// Stops the ALSA library from printing its own error lines (30 or more on a machine without a sound card) while the
/// audio device is looked for; the engine says in one line of its own whether it runs silently.
/// </summary>
static unsafe class AlsaQuiet
{
    static bool done;

    /// <summary>Installs a handler that drops ALSA's messages; harmless where there is no ALSA.</summary>
    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        // The audio layer loads the same library by name later and shares its error handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
    }

    // ALSA's handler takes (file, line, function, error, format, ...); the variable part is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
