using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Probes of what a player sees of passengers and service points: how many passengers are on a journey,
/// how long a point's queue is, whether somebody serves it now and whether it calls the player over.
/// </summary>
public static class PassengerProbes
{
    public const string PassengersProbe = "passengers";
    public const string QueueProbe = "queue";
    public const string ServingProbe = "serving";
    public const string AttentionProbe = "attention";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(PassengersProbe, () =>
        {
            using (world.Enter()) return DataProvider.GetAllPassengersCount();
        });
        // "queue NAME": passengers registered at the named service point.
        probes.RegisterFamily(QueueProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<ServicePointController>()?.PassengersInQueueCount;
        });
        // "serving NAME": 1 while somebody stands at the named point's service spot, else 0.
        probes.RegisterFamily(ServingProbe, name =>
        {
            using (world.Enter())
            {
                var point = world.Find(name)?.GetComponent<ServicePointController>();
                return point == null ? null : point.HasManager ? 1 : 0;
            }
        });
        // "attention NAME": 1 while the named point's bubble calls the player over, else 0.
        probes.RegisterFamily(AttentionProbe, name =>
        {
            using (world.Enter())
            {
                var point = world.Find(name)?.GetComponent<ServicePointController>();
                return point == null ? null : point.AttentionBubble is { IsShown: true } ? 1 : 0;
            }
        });
    }
}
