using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>The staff room by the entrance: where workers are hired and the player and buildings are upgraded.</summary>
internal static class WorkRoomBuilder
{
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
            WorkTrigger = Spot(room, looks, N.WorkersSpotName, d.WorkersSpot - centre, d.SpotSize),
            PlayerUpgradeTrigger = Spot(room, looks, N.PlayerUpgradeSpotName, d.PlayerUpgradeSpot - centre, d.SpotSize),
            BuildingsUpgradeTrigger = Spot(room, looks, N.BuildingsUpgradeSpotName, d.BuildingsUpgradeSpot - centre, d.SpotSize),
        });
        return Child(room, N.StaffSpawnPointName, d.StaffSpawn - centre).Transform;
    }

    private static Trigger Spot(GameObject room, StationLooks looks, string name, Vector3 position, Vector3 size)
    {
        var spot = Child(room, name, position);
        Look(spot, looks.StaffSpot, shadows: false);
        spot.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
        return spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
    }
}
