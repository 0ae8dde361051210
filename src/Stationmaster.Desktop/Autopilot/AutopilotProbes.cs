using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Objects;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// Probes of the autopilot and of what a long run must keep bounded: "autopilot" (1 while it plays),
/// "fullybuilt" (1 once every level, group, stage and hire is bought), "autopilotgoal" (how many are
/// still to buy), "objects" (objects in the loaded scenes), "pooled" (carried items the pool has made),
/// "memory" (managed bytes after a full collection), "added" and "spent" (money into and out of the balance
/// since the autopilot started), "ledgergap" (the balance's changes those miss), "playerjumps" (frames the
/// player moved farther than it walks, the game's own warps aside), "playerclearances" (those warps) and
/// "playerstep" (the largest walking frame's move as a share of what the top speed allows).
/// </summary>
public static class AutopilotProbes
{
    public static void Register(World world, ProbeRegistry probes, AutopilotDriver? pilot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        var survey = new StationSurvey(world);
        probes.Register("autopilot", () => pilot != null ? 1 : 0);
        probes.Register("fullybuilt", () =>
        {
            using (world.Enter()) return survey.Left() == 0 ? 1 : 0;
        });
        probes.Register("autopilotgoal", () =>
        {
            using (world.Enter()) return survey.Left();
        });
        probes.Register("objects", () => ObjectCount(world));
        probes.Register("pooled", () =>
        {
            using (world.Enter()) return Pooled();
        });
        probes.Register("memory", () => ManagedMemoryAfterCollection());
        probes.Register("added", () => pilot?.Added ?? 0);
        probes.Register("spent", () => pilot?.Spent ?? 0);
        probes.Register("playerjumps", () => pilot?.Walk.Jumps ?? 0);
        probes.Register("playerclearances", () => pilot?.Walk.Clearances ?? 0);
        probes.Register("playerstep", () => pilot?.Walk.LargestStep ?? 0);
        probes.Register("ledgergap", () =>
        {
            using (world.Enter()) return pilot?.LedgerGap ?? 0;
        });
    }

    /// <summary>Every object in the loaded scenes, inactive ones too.</summary>
    public static int ObjectCount(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int count = 0;
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.Roots) count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>Carried items (money, suitcases, coffees) the pool has made so far; 0 without a pool.</summary>
    public static int Pooled() => PortableObjectPool.Instance?.CreatedCount ?? 0;

    public static long ManagedMemoryAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
