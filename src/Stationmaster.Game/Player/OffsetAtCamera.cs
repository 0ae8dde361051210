using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Player;

/// <summary>
/// Hovers beside a unit as seen from the camera: above it by the offset's y and to the screen's side
/// by its x (z is not used).
/// </summary>
public sealed class OffsetAtCamera : Component, ICameraFacing
{
    private Transform? _cameraTransform;
    private Transform? _transform;

    /// <summary>What to hover beside; nothing moves while it is unset.</summary>
    public Transform? At { get; set; }

    public Vector3 Offset { get; set; }

    /// <summary>The camera whose right axis is used; the main camera when not set.</summary>
    public Camera? Camera { get; set; }

    protected override void Awake()
    {
        _transform = Transform;
        _cameraTransform = Camera?.Transform;
    }

    protected override void OnEnable() => World.GetService<CameraFacingUpdater>().Add(this);

    protected override void OnDisable() => World.GetService<CameraFacingUpdater>().Remove(this);

    void ICameraFacing.FaceCamera()
    {
        var at = At;
        if (at == null || at.GameObject.IsDestroyed) return;
        if (_cameraTransform == null || _cameraTransform.GameObject.IsDestroyed)
        {
            // The rig may come after the label, or be replaced: a gone camera is swapped for the main one.
            if (Camera == null || Camera.IsDestroyed) Camera = Camera.Main(World);
            _cameraTransform = Camera?.Transform;
        }
        var right = _cameraTransform?.Right ?? Vector3.UnitX;
        _transform!.Position = at.Position + new Vector3(0f, Offset.Y, 0f) + right * Offset.X;
    }
}
