using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Player;

/// <summary>
/// Builds the camera rig: the main camera (tagged "MainCamera", with the brain), a virtual camera
/// that follows the player from above and behind, and the focus camera of targeting, all under the
/// <see cref="CameraController"/>.
/// </summary>
public static class CameraRigFactory
{
    public const string RigName = "CameraRig";
    public const string MainCameraName = "Main Camera";
    public const string FollowCameraName = "FollowCamera";
    public const string FocusCameraName = "FocusCamera";

    /// <summary>About 52 degrees down onto the player, from behind.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 19f, -14.5f);

    /// <summary>Turns a world canvas square to the follow camera: the cards floating over the floor.</summary>
    public static readonly Quaternion FacingCamera = MathUtil.LookRotation(-FollowOffset);

    /// <summary>Lays a world canvas on the floor, its top towards the far side as the follow camera sees it.</summary>
    public static readonly Quaternion FlatOnFloor = MathUtil.Euler(90f, 0f, 0f);

    public static readonly Vector3 FocusOffset = new(0f, 11f, -8.5f);

    public const float BlendTime = 1f;
    public const float FieldOfView = 45f;

    /// <param name="followTarget">What the main camera follows; when null the rig finds the player at its first frame.</param>
    public static Template CreateTemplate(Transform? followTarget = null) => new(RigName, world => Build(world, followTarget));

    private static GameObject Build(World world, Transform? followTarget)
    {
        var root = new GameObject(world, RigName);

        var cameraObject = new GameObject(world, MainCameraName, root.Transform) { Tag = Tags.MainCamera };
        cameraObject.AddComponent(new Camera { FieldOfView = FieldOfView, FarClip = 300f });
        var brain = cameraObject.AddComponent(new CameraBrain { DefaultBlendTime = BlendTime });
        cameraObject.Transform.SetPositionAndRotation(FollowOffset, FacingCamera);

        var follow = new GameObject(world, FollowCameraName, root.Transform);
        follow.Transform.SetPositionAndRotation(FollowOffset, FacingCamera);
        var followCamera = follow.AddComponent(new VirtualCamera
        {
            Priority = CameraController.FIRST_PRIORITY_VALUE,
            Follow = followTarget,
            FollowOffset = FollowOffset,
            FieldOfView = FieldOfView,
            PositionDamping = 0.12f,
        });

        var focus = new GameObject(world, FocusCameraName, root.Transform);
        focus.Transform.SetPositionAndRotation(FocusOffset, MathUtil.LookRotation(-FocusOffset));
        var focusCamera = focus.AddComponent(new VirtualCamera
        {
            Priority = CameraController.SECOND_PRIORITY_VALUE,
            FollowOffset = FocusOffset,
            FieldOfView = FieldOfView,
        });

        root.AddComponent(new CameraController
        {
            Brain = brain,
            MainCamera = followCamera,
            FocusCamera = focusCamera,
        });
        return root;
    }
}
