using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>The camera targeting of buildings as they come up for sale, with its floating arrow.</summary>
internal static class GuidanceBuilder
{
    public const float IntervalToTargetProcess = 0.5f;
    public const float CameraReturnInterval = 2f;
    // Between the ring and its price tag, so neither hides the other.
    public const float ArrowHeight = 0.9f;

    /// <summary>Every building marked for targeting, in the level's order; after the buildings are made.</summary>
    public static TargetingHandler Targeting(GameObject root, StationLooks looks)
    {
        var arrow = Child(root, N.TargetArrowName, System.Numerics.Vector3.Zero);
        Look(Child(arrow, "Graphic", System.Numerics.Vector3.Zero), looks.TargetArrow, shadows: false);
        var handler = new TargetingHandler
        {
            ArrowHelper = arrow.AddComponent<ArrowHelper>(),
            IntervalToTargetProcess = IntervalToTargetProcess,
            CameraReturnInterval = CameraReturnInterval,
            ArrowHeight = ArrowHeight,
        };
        var buildings = new List<BuildingObject>();
        root.GetComponentsInChildren(buildings, includeInactive: true);
        for (int i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].NeedForTargeting) handler.BuildingObjects.Add(buildings[i]);
        }
        return Child(root, N.TargetingHandlerName, System.Numerics.Vector3.Zero).AddComponent(handler);
    }
}
