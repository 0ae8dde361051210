using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Content;

/// <summary>
/// The station level: for now an empty lit floor with the main camera looking down at it at the usual
/// idle-game angle. The station's buildings are added here as they arrive.
/// </summary>
public static class StationLevel
{
    public const string LevelName = "StationLevel";
    public const string FloorName = "Floor";
    public const string CameraName = "Main Camera";

    public static readonly Vector3 FloorSize = new(40f, 0.2f, 40f);
    public static readonly Vector3 CameraPosition = new(0f, 18f, -16f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 2f);

    public static readonly Template Template = new(LevelName, Build);

    private static GameObject Build(World world)
    {
        var root = new GameObject(world, LevelName);
        root.AddComponent<Level>();

        var floor = new GameObject(world, FloorName, root.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -FloorSize.Y * 0.5f, 0f);
        floor.Transform.LocalScale = FloorSize;
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Color = Color.FromHex(0xD9DEE6), CastShadows = false });

        var camera = new GameObject(world, CameraName, root.Transform) { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = CameraPosition;
        camera.Transform.LocalRotation = MathUtil.LookRotation(CameraLookAt - CameraPosition);
        camera.AddComponent(new Camera { FieldOfView = 50f });
        return root;
    }
}
