using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>
/// Probes of the passengers' money since the level was loaded, all in money: what they paid, what lies
/// on the heaps, what is on its way there, what the player collected, what went straight into the
/// balance, what the save put back on the heaps, what was laid there for the time away, and what none of those accounts for (always 0).
/// </summary>
public static class HeapMoneyProbes
{
    public const string FeesProbe = "fees";
    public const string HeapedProbe = "heaped";
    public const string InFlightProbe = "inflight";
    public const string CollectedProbe = "collected";
    public const string DirectProbe = "direct";
    public const string RestoredProbe = "restored";
    public const string UnaccountedProbe = "unaccounted";
    public const string AwayProbe = "away";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        var flow = world.GetService<HeapMoneyFlow>();
        probes.Register(FeesProbe, () => Read(world, () => flow.FeesMoney(DataProvider.MoneyAmountPerResource)));
        probes.Register(HeapedProbe, () => Read(world, () => (long)flow.HeapedBundles * DataProvider.MoneyAmountPerResource));
        probes.Register(InFlightProbe, () => Read(world, () => (long)flow.InFlightBundles * DataProvider.MoneyAmountPerResource));
        probes.Register(CollectedProbe, () => Read(world, () => flow.CollectedBundles * DataProvider.MoneyAmountPerResource));
        probes.Register(DirectProbe, () => Read(world, () => flow.DirectMoney));
        probes.Register(RestoredProbe, () => Read(world, () => flow.RestoredBundles * DataProvider.MoneyAmountPerResource));
        probes.Register(AwayProbe, () => Read(world, () => flow.AwayBundles * DataProvider.MoneyAmountPerResource));
        probes.Register(UnaccountedProbe, () => Read(world, () => flow.UnaccountedMoney(DataProvider.MoneyAmountPerResource)));
    }

    private static double Read(World world, Func<long> value)
    {
        using (world.Enter()) return value();
    }
}
