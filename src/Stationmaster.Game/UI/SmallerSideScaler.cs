using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// Scales its screen canvas from the window's smaller side: that side is always <see cref="ReferenceSide"/>
/// reference pixels, so a tall window gets the same sizes as a wide one of the same width instead of
/// growing past its edges, and the canvas is never narrower than <see cref="ReferenceSide"/>. The player's
/// UI scale setting multiplies it (a smaller reference side draws everything larger); the setting is
/// read again only when it changes.
/// </summary>
public sealed class SmallerSideScaler : Component
{
    public const float ReferenceSide = 720f;

    private readonly Action<Settings.SettingId> _onSettingChanged;
    private UiSystem? _ui;
    private Canvas? _canvas;
    private Vector2 _applied;
    private float _appliedScale;
    private float _uiScale = 1f;
    private Settings.GameSettings? _settings;

    public SmallerSideScaler() => _onSettingChanged = OnSettingChanged;

    /// <summary>Screen pixels per reference pixel for a window of this size.</summary>
    public static float ScaleFor(Vector2 screen) => MathF.Max(MathF.Min(screen.X, screen.Y), 1f) / ReferenceSide;

    /// <summary>
    /// Reference pixels that must stay on screen (a menu's card and its margin); the player's UI scale
    /// is lowered where it would push them off, and a window too small for them at the plain scale
    /// shrinks them. Zero: no such limit.
    /// </summary>
    public Vector2 MustFit { get; set; }

    /// <summary>The window size the canvas was last scaled for.</summary>
    public Vector2 AppliedScreen => _applied;

    /// <summary>Screen pixels per reference pixel of this canvas as last applied, with the player's UI scale.</summary>
    public float AppliedScale => ScaleFor(_applied) * _appliedScale;

    private float UiScaleFor(Vector2 screen)
    {
        float scale = _uiScale;
        if (MustFit.X <= 0f || MustFit.Y <= 0f || !(screen.X > 0f && screen.Y > 0f)) return scale;
        float plain = ScaleFor(screen);
        return MathF.Min(scale, MathF.Min(screen.X / (plain * MustFit.X), screen.Y / (plain * MustFit.Y)));
    }

    protected override void OnEnable()
    {
        _ui = World.GetService<UiSystem>();
        _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException($"{nameof(SmallerSideScaler)} on '{GameObject.Name}' needs a canvas on its object.");
        // Fixtures without the game's services draw at the plain scale.
        if (_settings == null && World.TryGetService<Settings.GameSettings>(out var settings))
        {
            _settings = settings;
            settings.Changed += _onSettingChanged;
        }
        _uiScale = _settings?.UiScale ?? 1f;
        _applied = default;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_settings != null) _settings.Changed -= _onSettingChanged;
    }

    protected override void LateUpdate() => Apply();

    private void OnSettingChanged(Settings.SettingId id)
    {
        if (id == Settings.SettingId.UiScale) _uiScale = _settings!.UiScale;
    }

    private void Apply()
    {
        var screen = _ui!.ScreenSize;
        float scale = UiScaleFor(screen);
        if (screen == _applied && scale == _appliedScale) return;
        _applied = screen;
        _appliedScale = scale;
        // Match the height on a wide window and the width on a tall one: both are the smaller side.
        float side = ReferenceSide / scale;
        _canvas!.ReferenceResolution = new Vector2(side, side);
        _canvas.MatchWidthOrHeight = screen.X >= screen.Y ? 1f : 0f;
    }
}
