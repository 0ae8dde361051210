using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Probes of the passengers' journey: how many wait in each of the unit manager's lists, how many a
/// service point has served since the start, how many sit on a bench now, and how many got stuck on the
/// way and were sent on again.
/// </summary>
public static class JourneyProbes
{
    public const string WaitingProbe = "waiting";
    public const string ServedProbe = "served";
    public const string StuckProbe = "stuck";
    public const string SeatedProbe = "seated";

    public const string CashDeskList = "cashdesk";
    public const string ScanList = "scan";
    public const string StorageList = "storage";
    public const string TrainList = "train";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        // "waiting cashdesk|scan|storage|train": the unit manager's list; unknown while it is not loaded.
        probes.RegisterFamily(WaitingProbe, list =>
        {
            using (world.Enter())
            {
                var units = UnitManager.Instance;
                if (units == null) return null;
                return list switch
                {
                    CashDeskList => units.WaitingCashDeskUnitsCount,
                    ScanList => units.WaitingScanZoneUnitsCount,
                    StorageList => units.WaitingStorageAreaUnitsCount,
                    TrainList => units.WaitingTrainUnitsCount,
                    _ => null,
                };
            }
        });
        // "served NAME": passengers the named point has served since the start.
        probes.RegisterFamily(ServedProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<ServicePointController>()?.ServedCount;
        });
        probes.Register(SeatedProbe, () =>
        {
            using (world.Enter()) return UnitManager.Instance is { } units ? CountSeated(units.ActiveAgents) : 0;
        });
        probes.Register(StuckProbe, () =>
        {
            using (world.Enter()) return world.GetService<StuckPassengerWatchdog>().StuckCount;
        });
    }

    private static int CountSeated(IReadOnlyList<AgentAI> passengers)
    {
        int seated = 0;
        for (int i = 0; i < passengers.Count; i++)
            if (passengers[i].CurrentState is SeatedWaitingState { Seated: true }) seated++;
        return seated;
    }
}
