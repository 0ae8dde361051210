using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// Keeps the station busy: lets passengers off at the bus stop while there is room and (when given heaps)
/// keeps those heaps from filling up. Given a platform it stands in for the trains: it calls those waiting
/// for the train to that platform, which boards them at any time, and the trains call nobody; without one
/// the trains call them.
/// </summary>
internal sealed class StationTraffic : Component
{
    public UnitManager Manager = null!;
    public PlatformController? Platform;
    public Transform Spawn = null!;
    public List<Heap> Heaps = [];
    public int Spawned;

    /// <summary>Journeys ended: passengers boarded.</summary>
    public int Boarded => Manager.CompletedJourneysCount;

    // Standing in for the trains: the platform boards at any time, and the trains find no platform to call anybody to.
    protected override void Start()
    {
        if (Platform == null) return;
        Platform.Station = null;
        DataProvider.GetTrainStation()?.PlatformControllers.Clear();
    }

    protected override void Update()
    {
        if (World.Time.FrameCount % 30 == 0 && DataProvider.GetPassengerCountForSpawn() > 0)
        {
            var passenger = Manager.GetPassenger(Spawn);
            passenger.ChangeState(JourneyStep.WaitingCashDesk);
            Spawned++;
        }
        while (Platform != null && Manager.WaitingTrainUnitsCount > 0 && Platform.HasPlaceInQueue)
        {
            var passenger = Manager.GetWaitingTrainPassenger();
            passenger.SetPlatform(Platform);
            passenger.SendToPlatform();
        }
        for (int i = 0; i < Heaps.Count; i++)
            while (Heaps[i].Count > 10 && Heaps[i].GetResource(out var bundle)) bundle.Destroy();
    }
}
