using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Core;

/// <summary>
/// Probes of what a player sees of purchases, earnings and guidance: the price still shown on a building's
/// or an upgrade board's ring, the groups a board has sold and applied, how many items lie on a named pile, and how
/// many screen-edge pointers are up.
/// </summary>
public static class PurchaseProbes
{
    public const string RemainingProbe = "remaining";
    public const string PointersProbe = "pointers";
    public const string HeapProbe = "heap";
    public const string GroupsProbe = "groups";
    public const string GroupsAppliedProbe = "groupsapplied";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        // "remaining NAME": what the named building's ring still asks, 0 once it is bought; of an upgrade
        // board, what its current group still asks, 0 once every group is sold.
        probes.RegisterFamily(RemainingProbe, name =>
        {
            using (world.Enter())
            {
                var go = world.Find(name);
                var board = go?.GetComponent<BuildingUpgradeZone>();
                if (board != null) return board.RemainedCost;
                var building = go?.GetComponent<BuildingObject>();
                if (building == null) return null;
                return building.IsActivated ? 0 : building.ActivationZone?.RemainedCost ?? building.RemainedCost;
            }
        });
        // "groups NAME": how many groups the named upgrade board has sold.
        probes.RegisterFamily(GroupsProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<BuildingUpgradeZone>()?.CurrentLevel;
        });
        // "groupsapplied NAME": how many of those have raised their buildings (behind while one is presented).
        probes.RegisterFamily(GroupsAppliedProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<BuildingUpgradeZone>()?.AppliedGroups;
        });
        // "heap NAME": the items on the named pile (a point's money heap, a shelf); unknown while there is none.
        probes.RegisterFamily(HeapProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<Heap>()?.Count;
        });
        probes.Register(PointersProbe, () =>
        {
            using (world.Enter()) return NavPointerProvider.Instance?.ShownCount ?? 0;
        });
    }
}
