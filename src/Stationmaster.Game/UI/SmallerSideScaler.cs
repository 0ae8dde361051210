using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// Scales its screen canvas from the window's smaller side: that side is always <see cref="ReferenceSide"/>
/// reference pixels, so a tall window gets the same sizes as a wide one of the same width instead of
/// growing past its edges, and the canvas is never narrower than <see cref="ReferenceSide"/>. The player's
/// UI scale setting multiplies it (a smaller reference side draws everything larger).
/// </summary>
public sealed class SmallerSideScaler : Component
{
    public const float ReferenceSide = 720f;

    private UiSystem? _ui;
    private Canvas? _canvas;
    private Vector2 _applied;
    private float _appliedScale;
    private Settings.GameSettings? _settings;

    /// <summary>Screen pixels per reference pixel for a window of this size.</summary>
    public static float ScaleFor(Vector2 screen) => MathF.Max(MathF.Min(screen.X, screen.Y), 1f) / ReferenceSide;

    /// <summary>
    /// Reference pixels that must stay on screen (a menu's card and its margin); the player's UI scale
    /// is lowered where it would push them off, and a window too small for them at the plain scale
    /// shrinks them. Zero: no such limit.
    /// </summary>
    public Vector2 MustFit { get; set; }

    /// <summary>Screen pixels per reference pixel of this canvas, with the player's UI scale.</summary>
    public float ScaleOf(Vector2 screen) => ScaleFor(screen) * UiScaleFor(screen);

    private float UiScaleFor(Vector2 screen)
    {
        float scale = _settings?.UiScale ?? 1f;
        if (MustFit.X <= 0f || MustFit.Y <= 0f || !(screen.X > 0f && screen.Y > 0f)) return scale;
        float plain = ScaleFor(screen);
        return MathF.Min(scale, MathF.Min(screen.X / (plain * MustFit.X), screen.Y / (plain * MustFit.Y)));
    }

    protected override void OnEnable()
    {
        _ui = World.GetService<UiSystem>();
        _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException($"{nameof(SmallerSideScaler)} on '{GameObject.Name}' needs a canvas on its object.");
        // Fixtures without the game's services draw at the plain scale.
        _settings = World.TryGetService<Settings.GameSettings>(out var settings) ? settings : null;
        _applied = default;
        Apply();
    }

    protected override void LateUpdate() => Apply();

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
