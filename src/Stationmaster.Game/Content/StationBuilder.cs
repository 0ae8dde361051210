using System.Collections.Immutable;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>Builds the station level's object tree from the layout tables, once per level load.</summary>
internal sealed class StationBuilder
{
    private readonly World _world;
    private readonly StationLooks _looks;
    private readonly Dictionary<string, BuildingObject> _buildings = [];
    private readonly List<(BuildingObject Building, string ShownWith)> _dependencies = [];
    private GameObject _root = null!;

    private static readonly Vector3 MoneyPileReach = new(2f, 1f, 2f);

    public StationBuilder(World world)
    {
        _world = world;
        _looks = world.GetService<StationLooks>();
    }

    public GameObject Build()
    {
        _root = new GameObject(_world, N.LevelName);
        _root.AddComponent<Level>();

        BuildGround();
        BuildWalls();
        BuildDecor();
        BuildSigns();
        BuildBusStation();
        BuildTrack();
        BuildRestZones();
        BuildWorkRoom();

        foreach (var d in L.CashDesks) BuildServicePoint(d, _looks.CashDesk, 2.6f);
        foreach (var d in L.ScanZones) BuildServicePoint(d, _looks.ScanZone, 1.9f);
        BuildTrainStation();
        foreach (var d in L.Platforms) BuildServicePoint(d, _looks.Platform, 0.7f, badgeAt: new Vector3(1.1f, 0.3f, 1.09f));
        BuildStorageArea();
        BuildServicePoint(L.Cafe, _looks.Cafe, 3.2f);
        foreach (var d in L.WaitZoneSeats) BuildBench(d);
        foreach (var d in L.UpgradeZones) BuildUpgradeZone(d);
        BuildBoosterStands();
        WireDependencies();

        BuildRegistry();

        // Suitcases, coffees and money bundles of the whole level come from one recycling pool.
        Child(_root, N.PortableObjectPoolName, Vector3.Zero).AddComponent(new PortableObjectPool
        {
            Datas = PortableObjectKinds.All(),
            PortableObjectTemplate = PortableObject.CreateTemplate(),
        });

        var clock = Child(_root, N.TimeManagerName, Vector3.Zero);
        clock.AddComponent(new TimeManager { TimeAccelerator = L.Clock.TimeAccelerator, MinuteToRealTime = L.Clock.MinuteToRealTime });

        var player = _world.Instantiate(PlayerFactory.CreateTemplate(), _root.Transform, L.PlayerSpawn, Quaternion.Identity);
        _world.Instantiate(CameraRigFactory.CreateTemplate(player.Transform), _root.Transform);
        return _root;
    }

    // ---- Ground, walls, signs ----

    private void BuildGround()
    {
        var floor = Child(_root, N.FloorName, Vector3.Zero);
        var nav = floor.AddComponent<StationNavFloor>();
        Look(Child(floor, "Ground", Vector3.Zero), _looks.Ground, shadows: false);
        foreach (var area in L.Floors)
        {
            nav.Areas.Add(area);
            switch (area.Style)
            {
                case FloorStyle.HallTiles:
                    Look(Child(floor, area.Name, area.Min), _looks.HallFloor, shadows: false);
                    break;
                case FloorStyle.Platform:
                    Look(Child(floor, area.Name, new Vector3((area.Min.X + area.Max.X) * 0.5f, 0f, area.Min.Z)), _looks.PlatformFloor, shadows: false);
                    break;
                default:
                    var slab = Child(floor, area.Name, (area.Min + area.Max) * 0.5f);
                    slab.Transform.LocalScale = new Vector3(area.Max.X - area.Min.X, 1f, area.Max.Z - area.Min.Z);
                    Look(slab, _looks.Sidewalk, shadows: false);
                    break;
            }
        }
    }

    private void BuildWalls()
    {
        var walls = Child(_root, N.WallsName, Vector3.Zero);
        foreach (var wall in L.Walls)
        {
            var go = Child(walls, wall.Name, wall.Center);
            go.AddComponent(new BoxCollider { Size = wall.Size });
            go.AddComponent(new NavObstacle { Size = wall.Size });
            if (wall.Style != WallStyle.Invisible) Look(go, StationLooks.WallLook(wall.Name, wall.Size, wall.Style));
        }
    }

    private void BuildSigns()
    {
        var signs = Child(_root, N.SignsName, Vector3.Zero);
        // Tilted up towards the camera so the face reads from above.
        var tilt = MathUtil.Euler(35f, 0f, 0f);
        foreach (var sign in L.Signs)
        {
            var go = Child(signs, sign.Text, sign.Position);
            go.Transform.LocalRotation = tilt;
            Look(go, _looks.SignBoard(sign.Width));
            // The board's face looks at the camera (it stands south of the sign, looking north).
            var canvasObject = Child(go, "Canvas", new Vector3(0f, 0f, -0.09f));
            canvasObject.AddComponent(new RectTransform { SizeDelta = new Vector2(sign.Width * 100f, 70f) });
            canvasObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f, HiddenByScene = true });
            var label = Ui(canvasObject, "Label");
            label.GetComponent<RectTransform>()!.SetStretch();
            label.AddComponent(new Text { Value = sign.Text, FontSize = 46f, Color = P.Counter, Alignment = TextAlignment.Center });
        }
    }

    private void BuildDecor()
    {
        var decor = Child(_root, "Decor", Vector3.Zero);
        foreach (var p in L.Pillars)
        {
            var pillar = Child(decor, "Pillar", p);
            Look(pillar, _looks.Pillar);
            Solids(pillar, [new SolidDefinition(new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 3f, 0.8f))]);
        }
        foreach (var p in L.WalkwayArrows) Look(Child(decor, "WalkwayArrow", p), _looks.WalkwayArrow, shadows: false);
    }

    // ---- Transport ----

    private void BuildBusStation()
    {
        var d = L.BusStation;
        var road = Child(_root, "Road", new Vector3(0f, 0f, L.RoadZ));
        Look(road, _looks.Road, shadows: false);
        var stop = Child(_root, d.Name, d.Position);
        Look(stop, _looks.BusShelter);
        Solids(stop, L.BusShelterSolids);
        Child(stop, N.SpawnPointName, d.SpawnPoint - d.Position);
        Route(stop, d.Route);
    }

    private void BuildTrack()
    {
        var track = Child(_root, "Track", new Vector3(0f, 0f, L.TrackZ));
        Look(track, _looks.Track, shadows: false);
    }

    private void Route(GameObject owner, TransportRouteDefinition route)
    {
        var path = Child(owner, "TransportPath", Vector3.Zero);
        var rotation = MathUtil.Euler(0f, route.Yaw, 0f);
        WorldPoint(path, "StartPoint", route.Start, rotation);
        WorldPoint(path, "StopPoint", route.Stop, rotation);
        WorldPoint(path, "EndPoint", route.End, rotation);
    }

    // ---- Buildings ----

    private StationBuilding NewBuilding(BuildingDefinition d, Look bodyLook, float badgeWidth, Vector3 badgeAt, Vector3 navigationTarget, float navigationYaw)
    {
        var go = Child(_root, d.Name, d.Position);
        go.Transform.LocalRotation = MathUtil.Euler(0f, d.Yaw, 0f);
        if (d.ShownWith != null) go.SetActive(false);

        var body = Child(go, N.BodyName, Vector3.Zero);
        Look(body, bodyLook);
        Solids(body, d.Solids);
        var building = go.AddComponent(new StationBuilding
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
            Look(option, _looks.LevelBadge(level, badgeWidth), shadows: false);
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
            var zone = ZoneFactory.ActivationZone(_world, go.Transform, d.ActivationSpot);
            // The outline goes with the zone: both are shown exactly while the building is for sale.
            Look(Child(zone.GameObject, "Ghost", -d.ActivationSpot), _looks.Ghost(bodyLook), shadows: false);
            building.ActivationZone = zone;
        }
        if (d.LevelCount > 1) building.UpgradingZoneObject = ZoneFactory.UpgradingZone(_world, go.Transform, d.UpgradeSpot);

        _buildings.Add(d.Name, building);
        if (d.ShownWith != null) _dependencies.Add((building, d.ShownWith));
        return building;
    }

    private StationBuilding BuildServicePoint(ServicePointDefinition d, Look look, float badgeWidth, Vector3? badgeAt = null)
    {
        var building = NewBuilding(d.Building, look, badgeWidth, badgeAt ?? new Vector3(0f, 0f, -0.55f), d.ServiceSpot, d.ServiceSpotYaw);
        var body = building.ActivatedObject!;

        var spot = Child(body, N.ServiceSpotName, d.ServiceSpot);
        spot.Transform.LocalRotation = MathUtil.Euler(0f, d.ServiceSpotYaw, 0f);
        var marker = Child(spot, "Marker", Vector3.Zero);
        marker.Transform.LocalScale = new Vector3(d.ServiceSpotSize.X, 1f, d.ServiceSpotSize.Z);
        Look(marker, _looks.ServiceSpot, shadows: false);
        spot.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, d.ServiceSpotSize.Y * 0.5f, 0f), Size = d.ServiceSpotSize });
        spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });

        var queue = Child(body, N.QueueStartName, d.QueueStart);
        queue.Transform.LocalRotation = MathUtil.Euler(0f, d.QueueYaw, 0f);
        if (d.QueuePoint is { } queuePoint)
        {
            var second = Child(body, N.QueuePointName, queuePoint);
            second.Transform.LocalRotation = MathUtil.Euler(0f, d.QueuePointYaw, 0f);
        }
        Heap(body, d.MoneyHeap);
        if (d.MoneyStart != Vector3.Zero) Child(body, N.MoneyStartName, d.MoneyStart);
        return building;
    }

    private void BuildTrainStation()
    {
        var d = L.TrainStation;
        var station = NewBuilding(d.Building, _looks.TrainStation, 2.5f, new Vector3(0f, 1.6f, -2.7f), Vector3.Zero, 0f);
        Route(station.GameObject, d.Route);
    }

    private void BuildStorageArea()
    {
        var storage = BuildServicePoint(L.StorageArea.Service, _looks.StorageArea, 2.6f);
        foreach (var shelf in L.StorageArea.Shelves) Heap(storage.ActivatedObject!, shelf);
    }

    private void BuildBench(WaitZoneSeatDefinition d)
    {
        var bench = NewBuilding(d.Building, _looks.Bench, 3.4f, new Vector3(0f, 0.05f, -0.44f), d.NavigationTarget, 180f);
        var body = bench.ActivatedObject!;
        for (int i = 0; i < d.Places.Length; i++)
        {
            var place = d.Places[i];
            var seat = Child(body, "Seat " + (i + 1), place.Position);
            seat.Transform.LocalRotation = MathUtil.Euler(0f, place.Yaw, 0f);
            Child(seat, N.NavigationTargetName, place.NavigationTarget - place.Position);
        }
        Heap(body, d.MoneyHeap);
    }

    private void BuildUpgradeZone(UpgradeZoneDefinition d)
    {
        var go = Child(_root, d.Name, d.Position);
        Look(go, _looks.UpgradeBoard);
        Solids(go, [new SolidDefinition(new Vector3(0f, 0.9f, 0.9f), new Vector3(1.9f, 1.8f, 0.2f), Carves: false)]);
        Child(go, N.NavigationTargetName, Vector3.Zero);
        var zone = Child(go, "UpgradeZone", Vector3.Zero);
        Look(zone, _looks.UpgradeZone, shadows: false);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(1.8f, 2f, 1.8f) });
    }

    private void WireDependencies()
    {
        for (int i = 0; i < _dependencies.Count; i++)
        {
            var (building, shownWith) = _dependencies[i];
            if (!_buildings.TryGetValue(shownWith, out var owner))
                throw new InvalidOperationException($"{building.GameObject.Name} is shown with an unknown building '{shownWith}'.");
            owner.DependencyObjects.Add(building);
        }
    }

    // ---- Areas ----

    private void BuildRestZones()
    {
        foreach (var zone in L.RestZones)
        {
            var go = Child(_root, zone.Name, zone.Center);
            var paint = Child(go, "Paint", Vector3.Zero);
            Look(paint, _looks.RestArea(zone.Size.X, zone.Size.Z), shadows: false);
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(zone.Size.X, 2f, zone.Size.Z) });
        }
    }

    private void BuildWorkRoom()
    {
        var d = L.WorkRoom;
        var centre = (d.Min + d.Max) * 0.5f;
        var room = Child(_root, d.Name, centre);
        Look(room, _looks.WorkRoom, shadows: false);
        Solids(room, L.WorkRoomSolids);
        Spot(room, N.WorkersSpotName, d.WorkersSpot - centre, d.SpotSize);
        Spot(room, N.PlayerUpgradeSpotName, d.PlayerUpgradeSpot - centre, d.SpotSize);
        Spot(room, N.BuildingsUpgradeSpotName, d.BuildingsUpgradeSpot - centre, d.SpotSize);
    }

    private void Spot(GameObject room, string name, Vector3 position, Vector3 size)
    {
        var spot = Child(room, name, position);
        Look(spot, _looks.StaffSpot, shadows: false);
        spot.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
        spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
    }

    private void BuildBoosterStands()
    {
        var stands = Child(_root, N.BoosterStandsName, Vector3.Zero);
        foreach (var d in L.BoosterStands)
        {
            // Hidden until a stand is offered.
            var go = Child(stands, d.Name, d.Position);
            var preview = Child(go, N.PreviewName, Vector3.Zero);
            Look(preview, _looks.BoosterStand);
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 2f) });
            go.SetActive(false);
        }
    }

    private void BuildRegistry()
    {
        var registry = Child(_root, N.DataProviderName, Vector3.Zero).AddComponent(new DataProvider
        {
            MoneyAmountPerResourceValue = L.MoneyAmountPerResource,
            AdditionalPassengersAmount = L.AdditionalPassengersAmount,
        });
        var zones = Child(_root, N.LocationZonesName, Vector3.Zero);
        foreach (var d in L.LocationZones)
        {
            var go = Child(zones, "LocationZone " + d.Type, d.Center);
            go.AddComponent(new BoxCollider { IsTrigger = true, Size = d.Size });
            var trigger = go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
            registry.LocationZones.Add(go.AddComponent(new LocationZone { Type = d.Type, Trigger = trigger }));
        }
    }

    // ---- Helpers ----

    private void Heap(GameObject owner, HeapDefinition d)
    {
        var go = Child(owner, d.Name, d.Position);
        go.Transform.LocalRotation = MathUtil.Euler(0f, d.Yaw, 0f);
        go.AddComponent(new CubicHeap { MaxCount = d.MaxCount, HeapSize = (d.Columns, d.Rows) });
        if (d.Kind != HeapKind.Money) return;
        Look(go, _looks.HeapPad, shadows: false);
        // The player picks a pile up by walking onto it.
        go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Size = MoneyPileReach });
    }

    private static void Solids(GameObject owner, ImmutableArray<SolidDefinition> solids)
    {
        for (int i = 0; i < solids.Length; i++)
        {
            var s = solids[i];
            owner.AddComponent(new BoxCollider { Center = s.Center, Size = s.Size });
            if (s.Carves) owner.AddComponent(new NavObstacle { Center = s.Center, Size = s.Size });
        }
    }

    private void WorldPoint(GameObject parent, string name, Vector3 world, Quaternion rotation)
    {
        var go = new GameObject(_world, name, parent.Transform);
        go.Transform.SetPositionAndRotation(world, rotation);
    }

    private GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(_world, name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private GameObject Ui(GameObject parent, string name)
    {
        var go = new GameObject(_world, name, parent.Transform);
        go.AddComponent(new RectTransform());
        return go;
    }

    private static void Look(GameObject go, Look look, bool shadows = true) =>
        go.AddComponent(new MeshRenderer { Look = look, CastShadows = shadows });
}
