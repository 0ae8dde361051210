using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Player;

/// <summary>A world-space label or icon kept parallel to the screen: it takes the camera's rotation every frame.</summary>
public sealed class LookAtCamera : Component, ICameraFacing
{
    private Transform? _cameraTransform;
    private Transform? _transform;

    /// <summary>The camera to face; the main camera when not set.</summary>
    public Camera? Camera { get; set; }

    protected override void Awake()
    {
        _transform = Transform;
        Camera ??= Camera.Main(World);
        _cameraTransform = Camera?.Transform;
    }

    protected override void OnEnable() => World.GetService<CameraFacingUpdater>().Add(this);

    protected override void OnDisable() => World.GetService<CameraFacingUpdater>().Remove(this);

    void ICameraFacing.FaceCamera()
    {
        if (_cameraTransform == null || _cameraTransform.GameObject.IsDestroyed)
        {
            // The rig can come after the label in the level build.
            Camera = Camera.Main(World);
            _cameraTransform = Camera?.Transform;
            if (_cameraTransform == null) return;
        }
        _transform!.Rotation = _cameraTransform.Rotation;
    }
}
