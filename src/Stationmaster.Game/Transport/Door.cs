using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Transport;

/// <summary>
/// A swing door: its leaf turns open when somebody walks into the trigger, away from them whichever way
/// they walk, and closes when the last one has left. The leaf has no collider, so it never blocks anybody.
/// </summary>
public sealed class Door : Component
{
    public const float DefaultOpeningDuration = 0.35f;
    public const float DefaultOpeningAngle = 90f;

    private float _openingDuration = DefaultOpeningDuration;
    private float _openingAngle = DefaultOpeningAngle;
    private Transform? _door;
    private Trigger? _trigger;
    private Vector3 _closedDoorEulers;
    private bool _opened;
    private Tween _tween;

    private readonly Action<Collider> _entered;
    private readonly Action<Collider> _left;

    public Door()
    {
        _entered = Entered;
        _left = Left;
    }

    public float OpeningDuration { get => _openingDuration; set => _openingDuration = value; }

    /// <summary>Degrees the leaf turns about the up axis.</summary>
    public float OpeningAngle { get => _openingAngle; set => _openingAngle = value; }

    /// <summary>The leaf that turns (editor data).</summary>
    public Transform? Leaf { get => _door; set => _door = value; }

    /// <summary>The volume that opens the door (editor data).</summary>
    public Trigger? Trigger { get => _trigger; set => _trigger = value; }

    public bool IsOpen => _opened;

    protected override void Awake()
    {
        var leaf = _door ?? throw new InvalidOperationException($"{GameObject.Name} has no door leaf.");
        var trigger = _trigger ?? throw new InvalidOperationException($"{GameObject.Name} has no trigger.");
        _closedDoorEulers = MathUtil.ToEuler(leaf.LocalRotation);
        trigger.OnEnter += _entered;
        trigger.OnExit += _left;
    }

    protected override void OnDestroy()
    {
        if (_trigger == null) return;
        _trigger.OnEnter -= _entered;
        _trigger.OnExit -= _left;
    }

    protected override void OnDisable() => _tween.Kill();

    private void Entered(Collider other)
    {
        if (_opened) return;
        _opened = true;
        // Away from whoever walks in: the sign follows the way they face through the door.
        float sign = Vector3.Dot(Transform.Forward, other.Transform.Forward) > 0f ? 1f : -1f;
        Swing(_closedDoorEulers + new Vector3(0f, sign * _openingAngle, 0f));
    }

    private void Left(Collider other)
    {
        if (!_trigger!.IsUnoccupied) return;
        _opened = false;
        Swing(_closedDoorEulers);
    }

    private void Swing(Vector3 eulers)
    {
        _tween.Kill();
        _tween = _door!.TweenLocalRotate(eulers, _openingDuration);
    }
}
