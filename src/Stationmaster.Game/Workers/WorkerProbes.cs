using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Workers;

/// <summary>
/// Probes of the hired staff: "workers KIND" counts the workers of a kind standing at their post and
/// working, "hired KIND" the saved hires of that kind (KIND cashdesk, scan or platform). Both are unknown
/// until the saved workers are back at their posts, so a script's first expect waits for that.
/// </summary>
public static class WorkerProbes
{
    public const string WorkersProbe = "workers";
    public const string HiredProbe = "hired";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.RegisterFamily(WorkersProbe, name =>
        {
            using (world.Enter()) return WorkerKindNames.TryParse(name, out var kind) && WorkerManager.Instance is { IsRestored: true } manager ? manager.AtWork(kind) : null;
        });
        probes.RegisterFamily(HiredProbe, name =>
        {
            using (world.Enter()) return WorkerKindNames.TryParse(name, out var kind) && WorkerManager.Instance is { IsRestored: true } manager ? manager.Hired(kind) : null;
        });
    }
}
