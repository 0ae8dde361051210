using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>The staff room by the entrance: where workers are hired and the player and buildings are upgraded.</summary>
internal static class WorkRoomBuilder
{
    public const string DoorwayName = "Doorway";
    public const string DoorName = "Door ";
    public const string LeafName = "Leaf";

    private static readonly System.Numerics.Vector2 SpotLabelSize = new(2.1f, 1.2f);

    /// <summary>The room; returns the point hired workers come in at.</summary>
    public static Transform Build(GameObject root, StationLooks looks)
    {
        var d = L.WorkRoom;
        var centre = (d.Min + d.Max) * 0.5f;
        var room = Child(root, d.Name, centre);
        Look(room, looks.WorkRoom, shadows: false);
        Solids(room, L.WorkRoomSolids);
        room.AddComponent(new WorkRoom
        {
            WorkTrigger = Spot(room, looks, N.WorkersSpotName, d.WorkersSpot - centre, d.SpotSize, "WORKERS", SpriteNames.Worker),
            PlayerUpgradeTrigger = Spot(room, looks, N.PlayerUpgradeSpotName, d.PlayerUpgradeSpot - centre, d.SpotSize, "WALK SPEED", SpriteNames.Speed),
            BuildingsUpgradeTrigger = Spot(room, looks, N.BuildingsUpgradeSpotName, d.BuildingsUpgradeSpot - centre, d.SpotSize, "BUILDINGS", SpriteNames.Star),
        });
        Doorway(room, looks, d.DoorwayMin - centre, d.DoorwayMax - centre);
        return Child(room, N.StaffSpawnPointName, d.StaffSpawn - centre).Transform;
    }

    /// <summary>
    /// A pair of swing leaves in the gap of the room's west wall, one hinged at each jamb, opened by anybody
    /// walking through; they have no collider, so they never block a path.
    /// </summary>
    private static void Doorway(GameObject room, StationLooks looks, Vector3 min, Vector3 max)
    {
        var middle = (min + max) * 0.5f;
        float width = max.Z - min.Z;
        var doorway = Child(room, DoorwayName, new Vector3(min.X, 0f, middle.Z));
        doorway.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2.6f, 2f, width) });
        var trigger = doorway.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
        // Each leaf hangs from its jamb towards the middle; the door's forward is set so both swing the same way.
        Leaf(doorway, looks, DoorName + "South", new Vector3(0f, 0f, -width * 0.5f), width * 0.5f, yaw: 90f, trigger);
        Leaf(doorway, looks, DoorName + "North", new Vector3(0f, 0f, width * 0.5f), width * 0.5f, yaw: -90f, trigger);
    }

    private static void Leaf(GameObject doorway, StationLooks looks, string name, Vector3 hinge, float width, float yaw, Trigger trigger)
    {
        var door = Child(doorway, name, hinge);
        door.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var leaf = Child(door, LeafName, Vector3.Zero);
        Look(leaf, looks.DoorLeaf);
        leaf.Transform.LocalScale = new Vector3(width, 1f, 1f);
        door.AddComponent(new Transport.Door { Leaf = leaf.Transform, Trigger = trigger });
    }

    private static Trigger Spot(GameObject room, StationLooks looks, string name, Vector3 position, Vector3 size, string words, string icon)
    {
        var spot = Child(room, name, position);
        Look(spot, looks.StaffSpot, shadows: false);
        // Named on the floor just before the spot, where the player standing on it does not cover the words.
        FloorSigns.Floor(spot, new Vector3(0f, 0f, -(size.Z * 0.5f + SpotLabelSize.Y * 0.5f + 0.1f)), words, icon, SpotLabelSize, StationPalette.Gold);
        spot.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
        return spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
    }
}
