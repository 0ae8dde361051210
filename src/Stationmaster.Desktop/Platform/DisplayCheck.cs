using System.Runtime.InteropServices;

namespace Stationmaster.Desktop.Platform;

/// <summary>
/// What a window needs before it is opened: the native library crashes the process outright when
/// it is asked for a window with no display or no OpenGL, so the game asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanLoad);

    /// <summary>The same with its surroundings given, for tests.</summary>
    public static string? Problem(bool unixDesktop, Func<string, string?> environment, Func<string, bool> canLoad)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canLoad);
        if (!unixDesktop) return null;
        if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one";
        if (!canLoad("libGL.so.1") && !canLoad("libGL.so"))
            return "no OpenGL library (libGL.so.1) to draw the window with; --headless runs without one";
        return null;
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
