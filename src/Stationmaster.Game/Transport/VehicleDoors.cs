using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Transport;

/// <summary>
/// The doors of a vehicle: leaves that open while it stands at its stop and close as soon as it is on the
/// move. They begin to open in the last stretch before the stop, as it creeps in, so they are open before the
/// first passenger steps off. Every leaf follows one opening amount from 0 (closed) to 1 (open), tweened; each
/// leaf goes from its closed local pose to its own open pose. Allocates nothing once set up.
/// </summary>
public sealed class VehicleDoors : Component
{
    public const float DefaultDuration = 0.35f;

    /// <summary>Units before the stop at which the doors begin to open; the vehicle eases in, so this is the last half second or so.</summary>
    public const float DefaultOpenAhead = 0.6f;

    private readonly List<Leaf> _leaves = [];
    private readonly Func<float> _getOpening;
    private readonly Action<float> _setOpening;
    private Transport? _vehicle;
    private float _opening;
    private bool _open;
    private Tween _tween;

    public VehicleDoors()
    {
        _getOpening = () => _opening;
        _setOpening = SetOpening;
    }

    /// <summary>Seconds the doors take to open or close.</summary>
    public float Duration { get; set; } = DefaultDuration;

    public float OpenAhead { get; set; } = DefaultOpenAhead;

    /// <summary>0 closed, 1 open.</summary>
    public float Opening => _opening;

    public bool IsOpen => _open;

    /// <summary>A leaf that goes from its present local pose (closed) to the given one when the doors open.</summary>
    public void AddLeaf(Transform leaf, Vector3 openLocalPosition, Quaternion openLocalRotation)
    {
        ArgumentNullException.ThrowIfNull(leaf);
        _leaves.Add(new Leaf(leaf, leaf.LocalPosition, leaf.LocalRotation, openLocalPosition, openLocalRotation));
    }

    protected override void Awake() =>
        _vehicle = GetComponent<Transport>() ?? throw new InvalidOperationException($"{GameObject.Name} has doors but is no vehicle.");

    protected override void Update()
    {
        var vehicle = _vehicle!;
        var state = vehicle.CurrentState;
        bool open = state == TransportState.WaitingAtStop
            || (state == TransportState.GoingToStop && vehicle.TransportPath is { } path
                && Vector3.DistanceSquared(vehicle.Transform.Position, path.StopPoint.Position) < OpenAhead * OpenAhead);
        if (open == _open) return;
        _open = open;
        SoundCues.Of(World).Raise(SoundCue.Doors, Transform.Position);
        _tween.Kill();
        // A door caught half way finishes in the time left of its travel.
        float target = open ? 1f : 0f;
        _tween = Tweens.To(_getOpening, _setOpening, target, MathF.Max(0.01f, Duration * MathF.Abs(target - _opening)), this)
            .SetEase(open ? Ease.OutCubic : Ease.InOutQuad);
    }

    protected override void OnDisable() => _tween.Kill();

    private void SetOpening(float value)
    {
        _opening = value;
        for (int i = 0; i < _leaves.Count; i++)
        {
            var l = _leaves[i];
            l.Transform.LocalPosition = Vector3.Lerp(l.ClosedPosition, l.OpenPosition, value);
            l.Transform.LocalRotation = Quaternion.Slerp(l.ClosedRotation, l.OpenRotation, value);
        }
    }

    private readonly record struct Leaf(Transform Transform, Vector3 ClosedPosition, Quaternion ClosedRotation, Vector3 OpenPosition, Quaternion OpenRotation);
}
