using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// The picture over a passenger's head of what it waits for: fades in on <see cref="Set"/>, stays for the
/// hide interval, fades out. Belongs to its passenger and is reused across journeys.
/// </summary>
public sealed class Bubble : Component
{
    private SpriteRenderer? _spriteRenderer;
    private BubbleData? _data;
    private float _fadeDuration = 0.25f;
    private float _hideInterval = 3f;
    private bool _isShown;
    // Game time at which a shown bubble fades out; timed in the update rather than by a routine, so a
    // show allocates nothing.
    private float _hideAt;
    private Tween _fadeTween;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;

    public Bubble()
    {
        _getAlpha = () => _spriteRenderer?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_spriteRenderer != null) _spriteRenderer.Alpha = a;
        };
    }

    /// <summary>Draws the picture; its alpha is what the fades change. The first sprite renderer below when unset.</summary>
    public SpriteRenderer? SpriteRenderer { get => _spriteRenderer; set => _spriteRenderer = value; }

    /// <summary>The pictures per requirement; the station's defaults when unset.</summary>
    public BubbleData? Data { get => _data; set => _data = value; }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = MathF.Max(0f, value); }

    /// <summary>Seconds the bubble stays after it was set.</summary>
    public float HideInterval { get => _hideInterval; set => _hideInterval = MathF.Max(0f, value); }

    public bool IsShown => _isShown;

    /// <summary>The requirement shown last.</summary>
    public BubbleRequirementType? Requirement { get; private set; }

    protected override void Awake()
    {
        _spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _data ??= BubbleData.CreateDefault();
        if (_spriteRenderer != null) _spriteRenderer.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        // A passenger handed back to its pool stops this bubble's routine; without this it would come back
        // from the pool still shown, with nothing left to hide it.
        _fadeTween.Kill();
        _isShown = false;
        if (_spriteRenderer != null) _spriteRenderer.Alpha = 0f;
    }

    protected override void OnDestroy() => _fadeTween.Kill();

    /// <summary>Shows the picture of a requirement. A kind without a picture shows nothing.</summary>
    public void Set(BubbleRequirementType type)
    {
        var variant = _data?.GetBubbleVariantByType(type);
        if (variant == null || _spriteRenderer == null) return;
        _spriteRenderer.Sprite = variant.Sprite;
        Requirement = type;
        // Nothing runs on a hidden object; the picture is simply ready for the next show.
        if (!GameObject.ActiveInHierarchy) return;
        // An earlier show still running is left alone: its hide ends this one too.
        if (_isShown) return;
        _isShown = true;
        _hideAt = World.Time.Time + _hideInterval;
        Fade(1f);
    }

    /// <summary>Fades out; harmless when already hidden.</summary>
    public void Hide()
    {
        Fade(0f);
        _isShown = false;
    }

    protected override void Update()
    {
        if (_isShown && World.Time.Time >= _hideAt) Hide();
    }

    private void Fade(float alpha)
    {
        _fadeTween.Kill();
        _fadeTween = TweenRunner.Of(World).To(_getAlpha, _setAlpha, alpha, _fadeDuration, this);
    }
}
