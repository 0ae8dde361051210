using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Player.UI;

/// <summary>
/// A world-space canvas kept facing the main camera. It looks the camera up at its first frame and
/// again whenever it has none.
/// </summary>
public sealed class LookAtCamera : Component, ICameraFacing
{
    private Camera? _mainCamera;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        _mainCamera = Camera.Main(World);
    }

    protected override void OnEnable() => World.GetService<CameraFacingUpdater>().Add(this);

    protected override void OnDisable() => World.GetService<CameraFacingUpdater>().Remove(this);

    void ICameraFacing.FaceCamera()
    {
        if (!_started) return;
        if (_mainCamera == null || _mainCamera.IsDestroyed)
        {
            _mainCamera = Camera.Main(World);
            return;
        }
        Transform.Rotation = _mainCamera.Transform.Rotation;
    }
}
