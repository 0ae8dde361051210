using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// On Linux without a sound card, ALSA writes dozens of lines to stderr while the audio device is looked
/// for. The game says in one line of its own that it plays silently, so ALSA's messages are dropped.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        // The library stays loaded: the handler is the library's own global, and miniaudio opens the same one.
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
