/*
 * Builds headless hosts for the tests, with one overload wrapping a seed and save directory into
 * world options for the other.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests;

/// <summary>A headless host with the game installed, as the desktop starts it.</summary>
internal static class GameHost
{
    public static HeadlessHost Create(int seed, string? saveDirectory = null, float frameTime = HeadlessHost.DefaultFrameTime) =>
        Create(new WorldOptions { Seed = seed, SaveDirectory = saveDirectory }, frameTime);

    public static HeadlessHost Create(WorldOptions options, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = new HeadlessHost(options, frameTime);
        // Installed before the host is handed out, so the game's services are there before a
        // caller steps the first frame.
        StationmasterGame.Install(host.World);
        return host;
    }
}
