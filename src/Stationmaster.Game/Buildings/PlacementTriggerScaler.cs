/*
 * Trigger events start scale tweens on this object's own transform, between the scale recorded in
 * Awake and a multiple of it.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>A marker that grows while somebody stands in its trigger and shrinks back once the last one has left.</summary>
public sealed class PlacementTriggerScaler : Component
{
    private Tween _tween;
    private Vector3 _originalScale;
    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates Awake added.
    /// </summary>
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;

    public PlacementTriggerScaler()
    {
        // Multiplies the recorded scale, not the current one, so a second entrant adds no growth:
        // from 1 with multiplier 1.2, the target stays 1.2.
        _onEnter = _ => ScaleTo(_originalScale * Data.ScaleMultiplier);
        _onExit = _ =>
        {
            if (Trigger is { IsUnoccupied: true }) ScaleTo(_originalScale);
        };
    }

    public Trigger? Trigger { get; set; }

    public PlacementTriggerScalerData Data { get; set; } = new();

    protected override void Awake()
    {
        // Read before subscribing; a handler running earlier would scale to zero.
        _originalScale = Transform.LocalScale;
        if (Trigger == null) return;
        Trigger.OnEnter += _onEnter;
        Trigger.OnExit += _onExit;
    }

    protected override void OnDestroy()
    {
        _tween.Kill();
        if (Trigger == null) return;
        Trigger.OnEnter -= _onEnter;
        Trigger.OnExit -= _onExit;
    }

    private void ScaleTo(Vector3 scale)
    {
        // Otherwise an exit during growth would leave two tweens pulling the scale opposite ways.
        _tween.Kill();
        _tween = Transform.TweenScale(scale, Data.Duration);
    }
}
