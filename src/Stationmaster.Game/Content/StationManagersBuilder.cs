using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using P = Stationmaster.Game.Content.StationPalette;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>The level's managers: the registry with its location zones, the units, the workers, the portable object pool and the clock.</summary>
internal static class StationManagersBuilder
{
    private const uint HireEffectSeed = 0x5EED_0712u;

    /// <summary>The registry with the station's service points, benches, rest zones and location zones.</summary>
    public static DataProvider Registry(GameObject root, StationIndex index)
    {
        var registry = Child(root, N.DataProviderName, Vector3.Zero).AddComponent(new DataProvider
        {
            MoneyAmountPerResourceValue = L.MoneyAmountPerResource,
            AdditionalPassengersAmount = L.AdditionalPassengersAmount,
            RestZoneBeforeCashDesk = index.RestZones[L.RestZoneBeforeCashDesk],
            RestZoneBeforeScanZone = index.RestZones[L.RestZoneBeforeScanZone],
            RestZoneBeforeTrain = index.RestZones[L.RestZoneBeforeTrain],
            StorageArea = index.StorageArea,
            Cafe = index.Cafe,
        });
        registry.CashDeskControllers.AddRange(index.CashDesks);
        registry.ScanZoneControllers.AddRange(index.ScanZones);
        registry.PlatformControllers.AddRange(index.Platforms);
        registry.WaitZoneSeats.AddRange(index.Benches);
        var zones = Child(root, N.LocationZonesName, Vector3.Zero);
        foreach (var d in L.LocationZones)
        {
            var go = Child(zones, "LocationZone " + d.Type, d.Center);
            go.AddComponent(new BoxCollider { IsTrigger = true, Size = d.Size });
            var trigger = go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
            registry.LocationZones.Add(go.AddComponent(new LocationZone { Type = d.Type, Trigger = trigger }));
        }
        return registry;
    }

    /// <summary>The owner of passengers and workers; after the registry, whose lists it reads when it comes up.</summary>
    public static Passengers.UnitManager UnitManager(GameObject root, DataProvider registry)
    {
        var manager = new Passengers.UnitManager
        {
            InitialPassengersCount = L.InitialPassengers,
            WorkerPrefab = Passengers.PassengerFactory.CreateWorkerTemplate(),
        };
        manager.PassengerPrefabs.AddRange(Passengers.PassengerFactory.CreatePassengerTemplates());
        registry.UnitManager = Child(root, N.UnitManagerName, Vector3.Zero).AddComponent(manager);
        return manager;
    }

    /// <summary>The hiring of workers: they come in at the staff room's spawn point, with a burst of confetti there.</summary>
    public static void WorkerManager(GameObject root, Transform staffSpawn)
    {
        var effect = Child(staffSpawn.GameObject, N.HireEffectName, new Vector3(0f, 1f, 0f)).AddComponent(new ParticleEffect
        {
            BurstCount = 48,
            Lifetime = 1f,
            StartSpeed = 4.5f,
            Spread = 55f,
            ShapeRadius = 0.4f,
            GravityModifier = 1f,
            StartSize = 0.4f,
            EndSize = 0.1f,
            // Gold against the staff room's pale blue floor.
            StartColor = P.Gold,
            // Its own seed: adding the effect leaves the level's random draws as they were.
            Seed = HireEffectSeed,
        });
        Child(root, N.WorkerManagerName, Vector3.Zero).AddComponent(new Workers.WorkerManager { SpawnPoint = staffSpawn, ParticleSystem = effect });
    }

    /// <summary>Suitcases, coffees and money bundles of the whole level come from one recycling pool.</summary>
    public static void PortableObjectPool(GameObject root) =>
        Child(root, N.PortableObjectPoolName, Vector3.Zero).AddComponent(new PortableObjectPool
        {
            Datas = PortableObjectKinds.All(),
            InitialCount = L.PortableObjectsAtBusiest(),
            PortableObjectTemplate = PortableObject.CreateTemplate(),
        });

    /// <summary>The running boosters; the stands hand theirs over.</summary>
    public static void BoostersManager(GameObject root) =>
        Child(root, N.BoostersManagerName, Vector3.Zero).AddComponent(new Boosters.BoostersManager());

    public static void Clock(GameObject root) =>
        Child(root, N.TimeManagerName, Vector3.Zero).AddComponent(new TimeManager
        {
            TimeAccelerator = L.Clock.TimeAccelerator,
            MinuteToRealTime = L.Clock.MinuteToRealTime,
        });
}
