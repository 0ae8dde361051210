using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Boosters;

/// <summary>"booster KIND": seconds left of the running booster of a kind (the longest, if several), 0 while none runs.</summary>
public static class BoosterProbes
{
    public const string BoosterProbe = "booster";
    public const string SpeedBoostProbe = "speedboost";
    public const string PassengerLimitProbe = "passengerlimit";

    // The kinds as the stands name them.
    private static readonly (string Kind, Type Booster)[] s_kinds =
    [
        ("EarningsMultiplier", typeof(EarningsMultiplierBooster)),
        ("PassengerSpeed", typeof(PassengerSpeedBooster)),
        ("Money", typeof(MoneyBooster)),
    ];

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        // 1 while passengers walk boosted; how many the station lets in now (more while the speed booster runs).
        probes.Register(SpeedBoostProbe, () =>
        {
            using (world.Enter()) return Core.DataProvider.GetUnitManager()?.PassengerSpeedBoosterActivated == true ? 1 : 0;
        });
        probes.Register(PassengerLimitProbe, () =>
        {
            using (world.Enter()) return Core.DataProvider.GetPassengersMaxCount();
        });
        probes.RegisterFamily(BoosterProbe, kind =>
        {
            var type = Array.Find(s_kinds, k => string.Equals(k.Kind, kind, StringComparison.OrdinalIgnoreCase)).Booster;
            if (type == null) return null;
            using (world.Enter())
            {
                double left = 0;
                if (BoostersManager.Instance is { } manager)
                    foreach (var pair in manager.ActiveBoosters)
                        if (pair.Key.GetType() == type) left = Math.Max(left, pair.Value);
                return left;
            }
        });
    }
}
