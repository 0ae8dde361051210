using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Transport;

/// <summary>
/// Probes of the trains: journeys completed (passengers that boarded) since the start, where the train is
/// in its trip as a number, and whether it is in a named part of it.
/// </summary>
public static class TrainProbes
{
    public const string BoardedProbe = "boarded";
    public const string TrainProbe = "train";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(BoardedProbe, () =>
        {
            using (world.Enter()) return UnitManager.Instance?.CompletedJourneysCount ?? 0;
        });
        // "train" and "train STATE", as the bus's; -1 and unknown while there is no train.
        TransportProbes.RegisterVehicle(world, probes, TrainProbe, () => DataProvider.GetTrainStation()?.Train);
    }
}
