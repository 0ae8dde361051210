namespace Stationmaster.Desktop.Platform;

/// <summary>No window can be opened here (no display, no OpenGL); the run ends with one clear line and code 1.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message)
{
}
