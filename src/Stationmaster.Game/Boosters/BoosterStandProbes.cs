/*
 * Registers two probe families that look a stand up by object name at each reading, inside the
 * entered world, and report its state as 1 or 0.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Boosters;

/// <summary>"stand NAME": 1 while the named booster stand is up, else 0; "offer NAME": 1 while its offer window is open.</summary>
public static class BoosterStandProbes
{
    public const string StandProbe = "stand";
    public const string OfferProbe = "offer";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.RegisterFamily(StandProbe, name =>
        {
            // Null, not 0, when no object has that name or it carries no BoosterPresenter.
            using (world.Enter())
                return Find(world, name) is { } stand ? (stand.IsShown ? 1 : 0) : null;
        });
        probes.RegisterFamily(OfferProbe, name =>
        {
            // A stand without a window reads 0, the same as a closed one.
            using (world.Enter())
                return Find(world, name) is { } stand ? (stand.Window is { IsShown: true } ? 1 : 0) : null;
        });
    }

    private static BoosterPresenter? Find(World world, string name) => world.Find(name)?.GetComponent<BoosterPresenter>();
}
