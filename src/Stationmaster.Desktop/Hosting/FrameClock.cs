using Stationmaster.Engine;

namespace Stationmaster.Desktop.Hosting;

/// <summary>
/// A wall clock pinned by <c>--start-time</c>: the given instant, then the run's own time (its frames,
/// paused or not), so a run replays with the same time away and the same saved times, however fast it runs.
/// </summary>
public sealed class FrameClock(DateTimeOffset start) : TimeProvider
{
    private double _earlierWorlds;
    private World? _world;

    /// <summary>Runs on with <paramref name="world"/>'s frames, after those of the worlds before it (a reset starts a new one).</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_world != null) _earlierWorlds += _world.Time.RealTimeAsDouble;
        _world = world;
    }

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(_earlierWorlds + (_world?.Time.RealTimeAsDouble ?? 0));
}
