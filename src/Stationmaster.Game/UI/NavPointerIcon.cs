using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>
/// One screen pointer: an arrow turned towards its marker with the marker's icon upright on it. It scales
/// in when shown, pulses while shown and scales out when hidden.
/// </summary>
public sealed class NavPointerIcon : Component
{
    /// <summary>Share of the way to the new position taken each frame, so the pointer glides.</summary>
    public const float Smoothing = 0.2f;

    private const float ScaleSpeed = 4f; // a quarter second to scale in or out
    private const float PulseScale = 1.2f;
    private const float PulseHalf = 0.5f;

    private Image? _arrow;
    private Image? _icon;
    private bool _isShown;
    private Vector3 _lastPosition;
    private Routine? _scaleCor;
    private bool _placed;
    private RectTransform? _rect;
    private float _angle;

    public Image? ArrowImage
    {
        get => _arrow;
        set => _arrow = value;
    }

    public Image? IconImage
    {
        get => _icon;
        set => _icon = value;
    }

    /// <summary>Whether its type is switched on; while off, Show and Hide do nothing.</summary>
    public bool IsActive { get; set; }

    public bool IsShown => _isShown;

    /// <summary>The smoothed position, in the layout space of the pointer parent.</summary>
    public Vector3 Position => _lastPosition;

    /// <summary>Where the arrow points, in degrees clockwise on screen from straight up.</summary>
    public float Angle => _angle;

    /// <summary>The scale of the visible part (0 while hidden).</summary>
    public float VisibleScale => _arrow is { GameObject.ActiveSelf: true } a ? a.Transform.LocalScale.X : 0f;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _arrow ??= Transform.Find("Arrow")?.GameObject.GetComponent<Image>();
        _icon ??= _arrow?.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        _arrow?.GameObject.SetActive(false);
        _isShown = false;
        _lastPosition = _rect == null ? Vector3.Zero : new Vector3(_rect.AnchoredPosition, 0f);
    }

    protected override void OnDestroy() => StopPulse();

    public void Show()
    {
        if (_isShown || !IsActive) return;
        _isShown = true;
        StopPulse();
        StopAllRoutines();
        StartRoutine(ShowProcess());
    }

    public void Hide()
    {
        if (!_isShown || !IsActive) return;
        StopPulse();
        _isShown = false;
        StopAllRoutines();
        StartRoutine(HideProcess());
    }

    public void SetIcon(string? icon, string? arrow)
    {
        if (_icon != null) _icon.Sprite = string.IsNullOrEmpty(icon) ? null : icon;
        if (_arrow != null) _arrow.Sprite = string.IsNullOrEmpty(arrow) ? null : arrow;
    }

    /// <summary>
    /// Glides towards <paramref name="position"/> (layout space of the pointer parent) and turns the arrow
    /// by <paramref name="angleDegrees"/>, clockwise on screen from up; the icon stays upright.
    /// </summary>
    public void SetIconPosition(Vector3 position, float angleDegrees)
    {
        // The first placement snaps, or a new pointer would sweep in from the corner.
        _lastPosition = _placed ? Vector3.Lerp(_lastPosition, position, Smoothing) : position;
        _placed = true;
        if (_rect != null) _rect.AnchoredPosition = new Vector2(_lastPosition.X, _lastPosition.Y);
        _angle = angleDegrees;
        // Screen y grows down, so a turn about +Z (into the screen) is clockwise on screen.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * MathUtil.Deg2Rad);
        if (_icon != null) _icon.Transform.Rotation = Quaternion.Identity;
    }

    private IEnumerator ShowProcess()
    {
        if (_arrow == null) yield break;
        var arrow = _arrow.Transform;
        // Picks up from wherever a hide left it, so a quick show-hide-show does not flicker.
        float t = _arrow.GameObject.ActiveSelf ? Math.Clamp(arrow.LocalScale.X, 0f, 1f) : 0f;
        _arrow.GameObject.SetActive(true);
        arrow.LocalScale = new Vector3(t);
        while (t < 1f)
        {
            yield return null;
            t += ScaleSpeed * World.Time.DeltaTime;
            arrow.LocalScale = new Vector3(MathF.Min(t, 1f));
        }
        arrow.LocalScale = Vector3.One;
        _scaleCor = StartRoutine(ScaleCor());
    }

    private IEnumerator ScaleCor()
    {
        var arrow = _arrow!.Transform;
        while (true)
        {
            arrow.TweenScale(PulseScale, PulseHalf).SetEase(Ease.OutSine);
            yield return Waiters.HalfSecond;
            arrow.TweenScale(1f, PulseHalf).SetEase(Ease.InSine);
            float rest = 1f + World.Random.Range(0f, 1f);
            for (float waited = 0f; waited < rest; waited += World.Time.DeltaTime) yield return null;
        }
    }

    private IEnumerator HideProcess()
    {
        if (_arrow == null) yield break;
        var arrow = _arrow.Transform;
        float from = arrow.LocalScale.X;
        for (float t = 0f; t < 1f; t += ScaleSpeed * World.Time.DeltaTime)
        {
            arrow.LocalScale = new Vector3(from * (1f - t));
            yield return null;
        }
        arrow.LocalScale = Vector3.Zero;
        _arrow.GameObject.SetActive(false);
    }

    private void StopPulse()
    {
        if (_scaleCor != null)
        {
            StopRoutine(_scaleCor);
            _scaleCor = null;
        }
        if (_arrow is { IsDestroyed: false }) _arrow.Transform.KillTweens();
    }

    /// <summary>The stock pointer: a 90 px arrow with a 46 px icon on it, anchored at its parent's top-left.</summary>
    public static Template CreateTemplate() => new("NavPointer", world =>
    {
        var root = new GameObject(world, "NavPointer");
        root.AddComponent<RectTransform>().SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(90f, 90f));
        var arrowGo = new GameObject(world, "Arrow", root.Transform);
        arrowGo.AddComponent<RectTransform>().SetStretch();
        var arrow = arrowGo.AddComponent(new Image { Sprite = NavPointer.DefaultArrowSprite, Color = Color.FromHex(0xFFC83D), RaycastTarget = false });
        var iconGo = new GameObject(world, "Icon", arrowGo.Transform);
        iconGo.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        var icon = iconGo.AddComponent(new Image { RaycastTarget = false });
        root.AddComponent(new NavPointerIcon { ArrowImage = arrow, IconImage = icon });
        return root;
    });
}
