using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A world-space badge of an interaction area that grows while a unit is inside and shrinks back at every
/// exit. Without its trigger or canvas it does nothing at all.
/// </summary>
public sealed class InteractionAreaVisualizator : Component
{
    private Tween _tween;
    private Vector3 _originalScale;
    private bool _wired;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;

    public InteractionAreaVisualizator()
    {
        _onEnter = _ => ScaleTo(_originalScale * ScaleMultiplier);
        _onExit = _ => ScaleTo(_originalScale);
    }

    public Canvas? Canvas { get; set; }

    /// <summary>What is scaled.</summary>
    public Transform? Visual { get; set; }

    public Trigger? Trigger { get; set; }

    public float ScaleMultiplier { get; set; } = 1.15f;

    public float ScalingDuration { get; set; } = 0.2f;

    protected override void Awake()
    {
        if (Trigger == null || Canvas == null) return;
        Canvas.WorldCamera = Engine.Presentation.Camera.Main(World);
        Trigger.OnEnter += _onEnter;
        Trigger.OnExit += _onExit;
        _originalScale = (Visual ?? Transform).LocalScale;
        _wired = true;
    }

    protected override void OnDestroy()
    {
        _tween.Kill();
        if (!_wired) return;
        Trigger!.OnEnter -= _onEnter;
        Trigger.OnExit -= _onExit;
    }

    private void ScaleTo(Vector3 scale)
    {
        _tween.Kill();
        _tween = (Visual ?? Transform).TweenScale(scale, ScalingDuration);
    }
}
