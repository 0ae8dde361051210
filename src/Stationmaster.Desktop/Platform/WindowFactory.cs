using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Platform;

/// <summary>The one way into the native window; headless runs never call it, so never load the native library.</summary>
public static class WindowFactory
{
    /// <exception cref="WindowUnavailableException">The window could not be opened.</exception>
    public static IFrameHost Create(World world, LaunchArguments args) => new DesktopWindow(world, args);
}
