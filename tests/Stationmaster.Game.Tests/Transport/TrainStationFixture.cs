using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

/// <summary>
/// The journey's own states on a small floor (see <see cref="JourneyFixture"/>) with platforms, a storage
/// area standing in for the real one if asked, the clock at a game minute a second and the tutorial done,
/// and a train station whose train takes <see cref="TravelSeconds"/> from the start of its route to the stop.
/// </summary>
internal sealed class TrainStationFixture : IDisposable
{
    public const float TravelSeconds = 3f;
    public static readonly Vector3 StorageAt = new(-8f, 0f, 0f);

    private readonly List<PortableObject> _stored = [];

    public TrainStationFixture(int seed = 5) => Journey = new JourneyFixture(seed);

    public JourneyFixture Journey { get; }

    public Engine.Hosting.HeadlessHost Host => Journey.Host;

    public World World => Journey.World;

    public UnitManager Manager => Journey.Manager;

    public TrainStation Station { get; private set; } = null!;

    public StandInPoint? Storage { get; private set; }

    public Stationmaster.Game.Transport.Transport Train => Station.Train!;

    /// <summary>A platform on the floor at <paramref name="x"/>; one for sale is not built.</summary>
    public PlatformController Platform(string name, float x, int queueLength = 5, bool forSale = false)
    {
        var platform = Journey.Points.MakePoint<PlatformController>(name, forSale: forSale, configure: p => p.MaxQueueLength = queueLength);
        platform.Transform.Position = new Vector3(x, 0f, 8f);
        Journey.Points.Units.Registry.PlatformControllers.Add(platform);
        return platform;
    }

    /// <summary>
    /// A storage area that takes a suitcase handed in and gives it back to the one collecting it, as the
    /// real one does, and sends each on the way the passenger's journey goes from there.
    /// </summary>
    public StandInPoint StorageArea()
    {
        Storage = Journey.StandIn("StorageArea", StorageAt, storage: true);
        Storage.OnRelease = p =>
        {
            if (!p.BaggageTaked)
            {
                if (p.Carrier.GetPortableObject(PortableObjectType.Suitcase, out var suitcase)) _stored.Add(suitcase);
                p.SendToFunOrTrain();
                return;
            }
            if (_stored.Count > 0)
            {
                p.Carrier.AddPortableObject(_stored[^1]);
                _stored.RemoveAt(_stored.Count - 1);
            }
            p.SendToPlatform();
        };
        return Storage;
    }

    /// <summary>The unit manager, the clock and the train station over the platforms made so far, in that order.</summary>
    public TrainStation Start()
    {
        Journey.Start();
        World.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        new GameObject(World, "TimeManager").AddComponent(new TimeManager { TimeAccelerator = 30f, MinuteToRealTime = 0.5f });

        var go = new GameObject(World, "TrainStation");
        var route = new GameObject(World, "TransportPath", go.Transform);
        var path = route.AddComponent(new TransportPath
        {
            StartPoint = Point(route, "StartPoint", new Vector3(-30f, 0f, 15f)),
            StopPoint = Point(route, "StopPoint", new Vector3(0f, 0f, 15f)),
            EndPoint = Point(route, "EndPoint", new Vector3(30f, 0f, 15f)),
        });
        var station = new TrainStation
        {
            ObjectID = 850,
            IsFreeBuilding = true,
            TransportPath = path,
            TransportPrefab = new Template("Train", w =>
            {
                var train = new GameObject(w, "Train");
                train.AddComponent(new Stationmaster.Game.Transport.Transport { SpeedAcceleration = 30f / TravelSeconds });
                return train;
            }),
        };
        station.PlatformControllers.AddRange(Journey.Points.Units.Registry.PlatformControllers);
        Station = go.AddComponent(station);
        Journey.Points.Units.Registry.TrainStation = Station;
        return Station;
    }

    /// <summary>Passengers off the bus sent straight to wait for the train, with or without a suitcase as they draw.</summary>
    public List<AgentAI> WaitingForTrain(int count)
    {
        var list = new List<AgentAI>(count);
        for (int i = 0; i < count; i++)
        {
            var unit = Journey.Arrive();
            unit.ChangeState(JourneyStep.WaitingTrain);
            list.Add(unit);
        }
        return list;
    }

    /// <summary>A passenger that has handed its suitcase in at the storage area and waits for the train.</summary>
    public AgentAI WithSuitcaseStored()
    {
        var storer = Journey.Operator(Storage!);
        AgentAI unit;
        while (true)
        {
            unit = Journey.Arrive(baggage: true);
            unit.SendToFunOrTrain();
            if (unit.CurrentState is GoingStorageAreaState) break;
            unit.NotifyAboutLifeCycleCompleted(); // kept its suitcase: draw again
        }
        var waiting = unit;
        Assert.True(Journey.RunUntil(() => waiting.CurrentState is WaitingTrainState, 30f), $"never handed its suitcase in: {unit.CurrentState}");
        Assert.False(unit.BaggageTaked);
        Journey.Points.Move(storer, ServicePoints.ServicePointFixture.Away);
        return unit;
    }

    public Collider Staff(ServicePointController point) => Journey.Operator(point);

    public bool RunUntil(Func<bool> done, float seconds) => Journey.RunUntil(done, seconds);

    /// <summary>Runs until the next train stands at the stop.</summary>
    public void UntilTrainAtStop(float seconds = 30f)
    {
        Assert.True(RunUntil(() => Station.IsTrainAtStop, seconds), $"no train came in {seconds} s: {Train.CurrentState}");
    }

    public void UntilTrainLeaves(float seconds)
    {
        Assert.True(RunUntil(() => !Station.IsTrainAtStop, seconds), $"the train still stands at the stop after {seconds} s with {Station.CalledCount} called");
    }

    /// <summary>Every building saved as bought and the tutorial done, so the trains run.</summary>
    public static void AllBuiltWithTrains(PreferenceStore store)
    {
        StationFixture.AllBuilt(store);
        store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
    }

    /// <summary>The first desk, the first scan zone and the train station (with its free first platform) bought, the tutorial done.</summary>
    public static void OneOfEachWithTrains(PreferenceStore store)
    {
        foreach (var name in (string[])["ScanZone 1", "TrainStation"])
        {
            int id = StationLayout.AllBuildings().First(b => b.Name == name).Id;
            store.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + id, 1);
        }
        store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
    }

    private static Transform Point(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.Position = at;
        return go.Transform;
    }

    public void Dispose() => Journey.Dispose();
}
