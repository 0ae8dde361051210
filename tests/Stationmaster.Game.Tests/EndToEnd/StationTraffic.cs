using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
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

    /// <summary>
    /// Someone at the point's service spot: a hired worker assigned to it, whose passengers pay onto its
    /// heap (kept from filling up); or, standing in for the player, an operator serving straight into the balance.
    /// </summary>
    public void Staff(ServicePointController point, bool worker)
    {
        if (worker)
        {
            var hired = Manager.CreateWorker(point.ServiceTrigger!.Transform);
            point.AssignWorker(hired);
            hired.StartWorkProcess();
            if (point.Heap != null) Heaps.Add(point.Heap);
            return;
        }
        var go = new GameObject(World, "Operator " + point.GameObject.Name) { Layer = Constants.LayersIds.CHARACTER_ID };
        go.Transform.Position = point.ServiceTrigger!.Transform.Position;
        go.AddComponent(new SphereCollider { Radius = 0.3f });
    }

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
