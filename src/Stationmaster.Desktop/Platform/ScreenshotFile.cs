using Stationmaster.Engine.Storage;

namespace Stationmaster.Desktop.Platform;

/// <summary>Where a screenshot goes: a path that cannot be written is an error in the log, never a crash.</summary>
public static class ScreenshotFile
{
    /// <summary>The full path with its folder made, or null (logged) when it cannot be written there.</summary>
    public static string? Prepare(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write screenshot {Log.Outside(path)}: {Log.Outside(e.Message)}");
            return null;
        }
    }
}
