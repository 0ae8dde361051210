/*
 * Fades a renderer's colour between an idle and an active tint as its service point switches it.
 * Awake applies the idle tint at once; each SetActive then replaces the fade held in _tween, which
 * OnDestroy also ends.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Buildings;

/// <summary>The marker of a service spot: lit while somebody serves there.</summary>
public sealed class ServiceAreaVisual : Component
{
    public const float FadeDuration = 0.25f;

    private Color _notActiveColor = Color.White;
    private Color _activeColor = Color.White;
    private Renderer? _indicator;
    private Tween _tween;
    private readonly Func<Color> _getColor;
    private readonly Action<Color> _setColor;

    public ServiceAreaVisual()
    {
        // Built once and reused by every fade; both look up _indicator when called, so a renderer
        // assigned later is picked up and a missing one is tolerated.
        _getColor = () => _indicator?.Color ?? Color.White;
        _setColor = c =>
        {
            if (_indicator != null) _indicator.Color = c;
        };
    }

    /// <summary>
    /// Read only in Awake and when a fade starts, so a new value shows at the next switch.
    /// </summary>
    public Color NotActiveColor { get => _notActiveColor; set => _notActiveColor = value; }

    public Color ActiveColor { get => _activeColor; set => _activeColor = value; }

    /// <summary>What is tinted; the first renderer on this object or below when unset.</summary>
    public Renderer? Indicator { get => _indicator; set => _indicator = value; }

    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        _indicator ??= GetComponentInChildren<Renderer>(includeInactive: true);
        if (_indicator != null) _indicator.Color = _notActiveColor;
    }

    public void SetActive(bool active)
    {
        IsActive = active;
        // Two live fades would both write the colour. The new one takes the full 0.25 seconds even
        // when it reverses one halfway.
        _tween.Kill();
        _tween = Tweens.To(_getColor, _setColor, active ? _activeColor : _notActiveColor, FadeDuration, this);
    }

    protected override void OnDestroy() => _tween.Kill();
}
