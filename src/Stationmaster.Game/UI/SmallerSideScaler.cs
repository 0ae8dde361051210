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

    /// <summary>Screen pixels per reference pixel of this canvas, with the player's UI scale.</summary>
    public float ScaleOf(Vector2 screen) => ScaleFor(screen) * (_settings?.UiScale ?? 1f);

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
        float scale = _settings?.UiScale ?? 1f;
        if (screen == _applied && scale == _appliedScale) return;
        _applied = screen;
        _appliedScale = scale;
        // Match the height on a wide window and the width on a tall one: both are the smaller side.
        float side = ReferenceSide / scale;
        _canvas!.ReferenceResolution = new Vector2(side, side);
        _canvas.MatchWidthOrHeight = screen.X >= screen.Y ? 1f : 0f;
    }
}
