using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Game.UI;

/// <summary>A floating arrow placed in the station that pops in and out over what the player should walk to.</summary>
public sealed class ArrowHelper : Component
{
    public const float ShowDuration = 0.25f;

    private Transform? _graphicContainer;
    private bool _isShown;
    private Tween _showTween;

    /// <summary>The arrow's visible part; scaled to 0 while hidden. The arrow's own transform when unset.</summary>
    public Transform? GraphicContainer
    {
        get => _graphicContainer;
        set => _graphicContainer = value;
    }

    public bool IsShown => _isShown;

    protected override void Awake()
    {
        _graphicContainer ??= Transform.Find("Graphic") ?? Transform;
        _graphicContainer.LocalScale = Vector3.Zero;
        _isShown = false;
    }

    public void Enable(bool enabled)
    {
        _isShown = enabled;
        _showTween.Kill();
        var target = _graphicContainer ?? Transform;
        _showTween = target.TweenScale(enabled ? 1f : 0f, ShowDuration);
    }

    protected override void OnDestroy() => _showTween.Kill();
}
