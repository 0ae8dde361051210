using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// The icon over a passenger while boosters run: it steps through the running boosters, one icon per
/// interval, fading each in. The passenger decides when it is shown. Timed in the update, reading the
/// manager's running boosters in place, so a shown display allocates nothing; with no booster running
/// it shows nothing and looks again an interval later.
/// </summary>
public sealed class BoosterDisplay : Component
{
    private SpriteRenderer? _icon;
    private float _interval = 1.5f;
    private float _fadeDuration = 0.25f;
    private bool _isShown;
    private float _nextAt;
    private int _index;
    private float _targetAlpha;

    /// <summary>Draws the icon; the first sprite renderer below when unset.</summary>
    public SpriteRenderer? Icon { get => _icon; set => _icon = value; }

    /// <summary>Seconds each icon stays.</summary>
    public float Interval { get => _interval; set => _interval = MathF.Max(0.1f, value); }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = MathF.Max(0f, value); }

    public bool IsShown => _isShown;

    /// <summary>The kind whose icon is up now; none while the display waits or is hidden.</summary>
    public BoosterType? ShownType { get; private set; }

    protected override void Awake()
    {
        _icon ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        Disable();
    }

    protected override void OnDisable() => Disable();

    /// <summary>Starts stepping through the running boosters after a random part of a second, so neighbours do not blink in step.</summary>
    public void Show()
    {
        if (_isShown) return;
        _isShown = true;
        _index = -1;
        ShownType = null;
        _targetAlpha = 0f;
        _nextAt = World.Time.Time + World.Random.Range(0f, 1f);
    }

    /// <summary>Stops and fades the icon out.</summary>
    public void Hide()
    {
        _isShown = false;
        ShownType = null;
        _targetAlpha = 0f;
    }

    /// <summary>Stops and hides the icon at once.</summary>
    public void Disable()
    {
        Hide();
        if (_icon != null) _icon.Alpha = 0f;
    }

    protected override void Update()
    {
        if (_isShown && World.Time.Time >= _nextAt) Step();
        if (_icon == null) return;
        float alpha = _icon.Alpha;
        if (alpha == _targetAlpha) return;
        float step = _fadeDuration <= 0f ? 1f : World.Time.DeltaTime / _fadeDuration;
        _icon.Alpha = alpha < _targetAlpha ? MathF.Min(_targetAlpha, alpha + step) : MathF.Max(_targetAlpha, alpha - step);
    }

    private void Step()
    {
        _nextAt = World.Time.Time + _interval;
        var booster = NextRunning();
        if (booster == null || _icon == null || !BoostersManager.Instance!.BoostersData.TryGetValue(booster, out var data))
        {
            ShownType = null;
            _targetAlpha = 0f;
            return;
        }
        ShownType = data.Type;
        _icon.Sprite = BoosterIcons.For(data.Type);
        // Each icon fades in anew, also when the same one comes round again.
        _icon.Alpha = 0f;
        _targetAlpha = 1f;
    }

    // The running booster after the one shown last, in the manager's order.
    private Booster? NextRunning()
    {
        // Walked as the dictionary it is: through the read-only interface the walk would box its enumerator.
        if (BoostersManager.Instance?.ActiveBoosters is not Dictionary<Booster, float> active || active.Count == 0) return null;
        _index = (_index + 1) % active.Count;
        int i = 0;
        foreach (var pair in active)
        {
            if (i++ == _index) return pair.Key;
        }
        return null;
    }
}
