/*
 * Each frame this places an arrow on a flat circle around its own object, turned towards the
 * target, and sets its opacity. Update first moves the overall cap towards on or off, then derives
 * distance, direction and distance fade from the two positions, and finally places the arrow.
 * ApplyAlpha combines the distance fade with the cap, so the lower of the two is what shows.
 * Callers supply a target through SetTarget and switch the arrow with Enable; the two are
 * independent, and both take effect at the next Update.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.UI;

/// <summary>
/// An arrow on the ground that circles its own object (the player) and points at a target; it fades out as
/// the player arrives and fades in and out as a whole when switched.
/// </summary>
public sealed class TargetIndicator : Component
{
    private SpriteRenderer? _arrowRenderer;
    private Transform? _arrow;
    private float _fadeDistance = 4f;
    private float _radius = 1.5f;
    private float _offset = 0.5f;
    private float _zeroFadePercent = 0.55f;
    private float _speedMaxAlphaChange = 5f;
    private Transform? _targetTransform;
    private bool _isActive;
    private Vector3 _direction;
    private float _currentDistance;
    private float _currentAlpha;
    private float _zeroFadeRadius;
    private float _maxAlpha = 1f;
    private Color _arrowColor = Color.White;

    public SpriteRenderer? ArrowRenderer { get => _arrowRenderer; set => _arrowRenderer = value; }

    /// <summary>The arrow; a child of this object (the renderer's object when unset).</summary>
    public Transform? Arrow { get => _arrow; set => _arrow = value; }

    /// <summary>World units over which the arrow fades as the player closes in.</summary>
    public float FadeDistance { get => _fadeDistance; set => _fadeDistance = MathF.Max(0f, value); }

    public float Radius { get => _radius; set => _radius = value; }

    public float Offset { get => _offset; set => _offset = value; }

    public float ZeroFadePercent { get => _zeroFadePercent; set => _zeroFadePercent = value; }

    public float SpeedMaxAlphaChange { get => _speedMaxAlphaChange; set => _speedMaxAlphaChange = value; }

    public Transform? Target => _targetTransform;

    public bool IsActive => _isActive;

    /// <summary>The alpha cap: eases towards 1 while active and towards 0 otherwise.</summary>
    public float MaxAlpha { get => _maxAlpha; set => _maxAlpha = Math.Clamp(value, 0f, 1f); }

    public float CurrentAlpha => _currentAlpha;

    public float CurrentDistance => _currentDistance;

    public Vector3 Direction => _direction;

    public void Enable(bool enabled) => _isActive = enabled;

    public void SetTarget(Transform? target) => _targetTransform = target;

    /// <summary>
    /// Without a target the next Update drops the alpha to 0 at once. For a gradual fade-out call
    /// Enable(false) and keep the target.
    /// </summary>
    public void RemoveTarget()
    {
        _targetTransform = null;
        _isActive = false;
    }

    protected override void Awake()
    {
        _arrowRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _arrow ??= _arrowRenderer?.Transform;
        // ApplyAlpha rebuilds the colour from this copy every time, so a tint set on the renderer
        // later is overwritten.
        if (_arrowRenderer != null) _arrowColor = _arrowRenderer.Color;
    }

    protected override void Update()
    {
        // At the default speed of 5 a full fade takes 0.2 seconds.
        float step = _speedMaxAlphaChange * World.Time.DeltaTime;
        _maxAlpha = Math.Clamp(_maxAlpha + (_isActive ? step : -step), 0f, 1f);

        var target = _targetTransform;
        if (target == null || target.GameObject.IsDestroyed)
        {
            _currentAlpha = 0f;
            ApplyAlpha();
            return;
        }

        var own = Transform.Position;
        var direction = target.Position - own;
        // Height is dropped, so distance and heading are measured on the ground plane.
        direction.Y = 0f;
        _currentDistance = direction.Length();
        _direction = _currentDistance > 1e-5f ? direction / _currentDistance : Vector3.Zero;

        _zeroFadeRadius = _fadeDistance * _zeroFadePercent;
        // With the defaults the radius is 4 * 0.55 = 2.2: alpha is 0 up to 2.2 units away, 0.5 at
        // 3.3 and 1 from 4.4 on.
        _currentAlpha = _zeroFadeRadius > 0f
            ? Math.Clamp((_currentDistance - _zeroFadeRadius) / _zeroFadeRadius, 0f, 1f)
            : (_currentDistance > 0f ? 1f : 0f);
        ApplyAlpha();

        if (_arrow == null) return;
        // The arrow stays _offset short of a near target: with the defaults, r is 1.5 beyond 2
        // units, 0.7 at 1.2 and 0 within 0.5.
        float r = _currentDistance > _radius + _offset ? _radius : MathF.Max(0f, _currentDistance - _offset);
        _arrow.Position = own + _direction * r;
        if (_direction != Vector3.Zero) _arrow.Rotation = MathUtil.LookRotation(_direction);
    }

    private void ApplyAlpha()
    {
        bool visible = _currentAlpha > 0f;
        // An arrow on this very object is hidden through its renderer instead, since deactivating
        // the object would stop the Update that brings it back.
        if (_arrow != null && _arrow != Transform)
        {
            if (_arrow.GameObject.ActiveSelf != visible) _arrow.GameObject.SetActive(visible);
        }
        else if (_arrowRenderer != null)
        {
            _arrowRenderer.Enabled = visible;
        }
        if (_arrowRenderer != null) _arrowRenderer.Color = _arrowColor.WithAlpha(Math.Clamp(_currentAlpha, 0f, _maxAlpha));
    }
}
