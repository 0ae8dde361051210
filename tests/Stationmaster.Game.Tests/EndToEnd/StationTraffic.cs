using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// Keeps the station busy: lets passengers off at the bus stop while there is room, calls those
/// waiting for the train to the platform, and (when given heaps) keeps those heaps from filling up.
/// </summary>
internal sealed class StationTraffic : Component
{
    public UnitManager Manager = null!;
    public PlatformController Platform = null!;
    public Transform Spawn = null!;
    public List<Heap> Heaps = [];
    public int Spawned;

    /// <summary>Each boarding moves the platform's queue on.</summary>
    public int Boarded => Platform.QueueChanges;

    protected override void Update()
    {
        if (World.Time.FrameCount % 30 == 0 && DataProvider.GetPassengerCountForSpawn() > 0)
        {
            var passenger = Manager.GetPassenger(Spawn);
            passenger.ChangeState(JourneyStep.WaitingCashDesk);
            Spawned++;
        }
        while (Manager.WaitingTrainUnitsCount > 0 && Platform.HasPlaceInQueue)
        {
            var passenger = Manager.GetWaitingTrainPassenger();
            passenger.SetPlatform(Platform);
            passenger.SendToPlatform();
        }
        for (int i = 0; i < Heaps.Count; i++)
            while (Heaps[i].Count > 10 && Heaps[i].GetResource(out var bundle)) bundle.Destroy();
    }
}
