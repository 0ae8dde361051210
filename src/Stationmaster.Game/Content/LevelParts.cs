using System.Collections.Immutable;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Content;

/// <summary>The small pieces every station builder puts together: child objects, looks and solid footprints.</summary>
internal static class LevelParts
{
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A child placed in world space, as route points are given.</summary>
    public static Transform WorldPoint(GameObject parent, string name, Vector3 world, Quaternion rotation)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.SetPositionAndRotation(world, rotation);
        return go.Transform;
    }

    public static GameObject Ui(GameObject parent, string name)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.AddComponent(new RectTransform());
        return go;
    }

    public static void Look(GameObject go, Look look, bool shadows = true) =>
        go.AddComponent(new MeshRenderer { Look = look, CastShadows = shadows });

    /// <summary>Solid boxes; those that carve also cut their footprint out of the walkable floor.</summary>
    public static void Solids(GameObject owner, ImmutableArray<SolidDefinition> solids)
    {
        for (int i = 0; i < solids.Length; i++)
        {
            var s = solids[i];
            owner.AddComponent(new BoxCollider { Center = s.Center, Size = s.Size });
            if (s.Carves) owner.AddComponent(new NavObstacle { Center = s.Center, Size = s.Size });
        }
    }
}
