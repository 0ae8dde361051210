using System.Collections.Immutable;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// Buildings and their zones: a body with its level badges, the navigation target, the upgrade effect,
/// the pay-in and level-up zones; service points with their spot, queue and money heap; the upgrade
/// boards. Remembers every building so those shown with another can be wired to it at the end.
/// </summary>
internal sealed class BuildingBuilder(GameObject root, StationLooks looks)
{
    private static readonly Vector3 ServicePointBadge = new(0f, 0f, -0.55f);

    // Over the band and stars of the level look, clear of the building's top.
    private static readonly Vector3 LevelPlateLift = new(0f, 1.45f, 0f);

    private readonly Dictionary<string, BuildingObject> _buildings = [];
    private readonly List<(BuildingObject Building, string ShownWith)> _dependencies = [];

    public StationBuilding Building(BuildingDefinition d, Look bodyLook, float badgeWidth, Vector3 badgeAt, Vector3 navigationTarget, float navigationYaw) =>
        Building<StationBuilding>(d, bodyLook, badgeWidth, badgeAt, navigationTarget, navigationYaw);

    /// <summary>The building as a component of its kind; its own parts are set by the caller before the level comes up.</summary>
    public T Building<T>(BuildingDefinition d, Look bodyLook, float badgeWidth, Vector3 badgeAt, Vector3 navigationTarget, float navigationYaw)
        where T : BuildingObject, new()
    {
        var go = Child(root, d.Name, d.Position);
        go.Transform.LocalRotation = MathUtil.Euler(0f, d.Yaw, 0f);
        if (d.ShownWith != null) go.SetActive(false);

        var body = Child(go, N.BodyName, Vector3.Zero);
        Look(body, bodyLook);
        Solids(body, d.Solids);
        var building = go.AddComponent(new T
        {
            ObjectID = d.Id,
            IsFreeBuilding = d.IsFree,
            Cost = d.Cost,
            UpgradeCost = d.UpgradeCost,
            NeedForTargeting = d.NeedForTargeting,
            ActivatedObject = body,
        });
        for (int level = 1; level <= d.LevelCount; level++)
        {
            var option = Child(body, "Level " + level, badgeAt);
            Look(option, looks.LevelBadge(level, badgeWidth), shadows: false);
            option.SetActive(false); // the building shows the one of its level
            building.LevelOptionObjects.Add(option);
        }

        var target = Child(go, N.NavigationTargetName, navigationTarget);
        target.Transform.LocalRotation = MathUtil.Euler(0f, navigationYaw, 0f);
        building.NavigationTarget = target.Transform;

        var effect = Child(go, N.UpgradeEffectName, new Vector3(0f, 0.4f, 0f)).AddComponent(new ParticleEffect
        {
            BurstCount = 60,
            Lifetime = 1f,
            StartSpeed = 6f,
            Spread = 60f,
            ShapeRadius = 0.9f,
            GravityModifier = 1.2f,
            StartSize = 0.4f,
            EndSize = 0f,
            StartColor = P.Gold,
        });
        building.UpgradeEffects.Add(effect);

        if (!d.IsFree)
        {
            var zone = ZoneFactory.ActivationZone(go.World, go.Transform, d.ActivationSpot);
            // The outline goes with the zone: both are shown exactly while the building is for sale.
            Look(Child(zone.GameObject, "Ghost", -d.ActivationSpot), looks.Ghost(bodyLook), shadows: false);
            building.ActivationZone = zone;
        }
        if (d.LevelCount > 1)
        {
            building.UpgradingZoneObject = ZoneFactory.UpgradingZone(go.World, building, d.UpgradeSpot);
            var plate = ZoneFactory.LevelPlate(go.World, body.Transform, badgeAt + LevelPlateLift);
            go.AddComponent(new LevelBadge { Building = building, Label = plate });
        }

        _buildings.Add(d.Name, building);
        if (d.ShownWith != null) _dependencies.Add((building, d.ShownWith));
        return building;
    }

    /// <summary>A service point of its kind: the spot with its marker, the queue's start, the money heap.</summary>
    public T ServicePoint<T>(ServicePointDefinition d, Look look, float badgeWidth, Vector3? badgeAt = null) where T : BuildingObject, new()
    {
        var building = Building<T>(d.Building, look, badgeWidth, badgeAt ?? ServicePointBadge, d.ServiceSpot, d.ServiceSpotYaw);
        var body = building.ActivatedObject!;

        var spot = Child(body, N.ServiceSpotName, d.ServiceSpot);
        spot.Transform.LocalRotation = MathUtil.Euler(0f, d.ServiceSpotYaw, 0f);
        var marker = Child(spot, "Marker", Vector3.Zero);
        marker.Transform.LocalScale = new Vector3(d.ServiceSpotSize.X, 1f, d.ServiceSpotSize.Z);
        Look(marker, looks.ServiceSpot, shadows: false);
        spot.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, d.ServiceSpotSize.Y * 0.5f, 0f), Size = d.ServiceSpotSize });
        var trigger = spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });

        // The queue lies on the floor, not on the body: a body popping in from nothing when bought would
        // hand the first passengers, sent in at that moment, places squeezed into the building's middle.
        var queue = Child(building.GameObject, N.QueueStartName, d.QueueStart);
        queue.Transform.LocalRotation = MathUtil.Euler(0f, d.QueueYaw, 0f);
        if (d.QueuePoint is { } queuePoint)
        {
            var second = Child(building.GameObject, N.QueuePointName, queuePoint);
            second.Transform.LocalRotation = MathUtil.Euler(0f, d.QueuePointYaw, 0f);
            if (building is CafeController cafe) cafe.PassengerQueuePoint = second.Transform;
        }
        var heap = HeapBuilder.Build(body, d.MoneyHeap, looks);
        if (d.MoneyStart != Vector3.Zero)
        {
            var moneyStart = Child(body, N.MoneyStartName, d.MoneyStart);
            if (building is SelfStaffedServicePointController staffed) staffed.MoneyStartPoint = moneyStart.Transform;
        }

        if (building is ServicePointController point)
        {
            point.MaxQueueLength = d.MaxQueueLength;
            point.ServiceInterval = d.ServiceInterval;
            point.BaseEarnings = d.Earnings;
            point.ServiceTrigger = trigger;
            point.PassengerQueueStartPoint = queue.Transform;
            point.Heap = heap;
            // The spot lights up while somebody serves there.
            point.ServiceAreaVisual = spot.AddComponent(new ServiceAreaVisual
            {
                Indicator = marker.GetComponent<MeshRenderer>(),
                NotActiveColor = Color.White,
                ActiveColor = P.ServingTint,
            });
        }
        return building;
    }

    /// <summary>The suitcase storage: a service point with its shelves.</summary>
    public StorageAreaController StorageArea()
    {
        var storage = ServicePoint<StorageAreaController>(L.StorageArea.Service, looks.StorageArea, 2.6f);
        foreach (var shelf in L.StorageArea.Shelves) storage.Heaps.Add(HeapBuilder.Build(storage.ActivatedObject!, shelf, looks));
        return storage;
    }

    /// <summary>The boards where groups of buildings are levelled up together, each with its pay-in ring.</summary>
    public void UpgradeZones()
    {
        foreach (var d in L.UpgradeZones)
        {
            var go = Child(root, d.Name, d.Position);
            Look(go, looks.UpgradeBoard);
            Solids(go, [new SolidDefinition(new Vector3(0f, 0.9f, 0.9f), new Vector3(1.9f, 1.8f, 0.2f), Carves: false)]);
            var target = Child(go, N.NavigationTargetName, Vector3.Zero);
            var zone = Child(go, N.UpgradeZoneName, Vector3.Zero);
            zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(1.8f, 2f, 1.8f) });
            var board = go.AddComponent(new BuildingUpgradeZone
            {
                ObjectID = d.Id,
                Zone = ZoneFactory.UpgradeZone(go.World, zone),
                // On the face, just in front of it, as the camera sees it.
                TitleText = ZoneFactory.BoardTitle(go.World, go.Transform, new Vector3(0f, 1.2f, 0.83f)),
                NavigationTarget = target.Transform,
            });
            for (int i = 0; i < d.Groups.Length; i++)
            {
                var g = d.Groups[i];
                // What the camera looks at when the paid group is presented.
                var look = WorldPoint(go, N.GroupCameraTargetName + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), g.CameraTarget, Quaternion.Identity);
                var group = new BuildingObjectGroup(g.Title, g.Cost, look);
                foreach (var name in g.Buildings) group.Get().Add(Get<BuildingObject>(name));
                board.Groups.Add(group);
            }
        }
    }

    /// <summary>A building made so far, by name; a name that is not one is a fault of the tables.</summary>
    public T Get<T>(string name) where T : BuildingObject =>
        _buildings.TryGetValue(name, out var b) && b is T t ? t : throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' in the level.");

    /// <summary>Hands every building shown with another to that one; the last step, once all are built.</summary>
    public void WireDependencies()
    {
        for (int i = 0; i < _dependencies.Count; i++)
        {
            var (building, shownWith) = _dependencies[i];
            if (!_buildings.TryGetValue(shownWith, out var owner))
                throw new InvalidOperationException($"{building.GameObject.Name} is shown with an unknown building '{shownWith}'.");
            owner.DependencyObjects.Add(building);
        }
    }
}
