using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>The booster stands, each hidden until a booster is offered there.</summary>
internal static class BoosterStandsBuilder
{
    public static void Build(GameObject root, StationLooks looks)
    {
        var stands = Child(root, N.BoosterStandsName, Vector3.Zero);
        foreach (var d in L.BoosterStands)
        {
            var go = Child(stands, d.Name, d.Position);
            var preview = Child(go, N.PreviewName, Vector3.Zero);
            Look(preview, looks.BoosterStand);
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 2f) });
            go.SetActive(false);
        }
    }
}
