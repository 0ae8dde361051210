using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Tutorial;

/// <summary>
/// The opening's hint of how to walk: a hand drawing a figure of eight over the floor with a line saying
/// what to do, shown when the tutorial starts and gone for the run at the player's first press or step.
/// </summary>
public sealed class TutorialHandHint : Component
{
    public const string ShownText = "DRAG OR USE WASD TO WALK";

    private bool _shown;
    private float _time;

    /// <summary>The hand, moved round the figure of eight about its start point.</summary>
    public RectTransform? Hand { get; set; }

    /// <summary>Fades the whole hint in and out.</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>Half the width and half the height of the figure, in reference pixels.</summary>
    public Vector2 Reach { get; set; } = new(90f, 36f);

    /// <summary>Seconds for one figure of eight.</summary>
    public float Period { get; set; } = 2.4f;

    public bool IsShown => _shown;

    private Vector2 _origin;

    protected override void Awake()
    {
        if (Hand != null) _origin = Hand.AnchoredPosition;
        SetVisible(false);
    }

    public void Show()
    {
        _shown = true;
        _time = 0f;
        SetVisible(true);
        Place();
    }

    public void Hide()
    {
        _shown = false;
        SetVisible(false);
    }

    protected override void Update()
    {
        if (!_shown) return;
        var input = World.GetService<InputState>();
        // Any press (the floating stick opens under it) or step by keys or a pad shows the player knows.
        if (input.PointerHeld || input.TouchCount > 0 || input.Axes.LengthSquared() > 0.0001f)
        {
            Hide();
            return;
        }
        _time += World.Time.UnscaledDeltaTime;
        Place();
    }

    // A lemniscate: across and back twice as fast up and down.
    private void Place()
    {
        if (Hand == null) return;
        float a = _time / Period * MathF.Tau;
        Hand.AnchoredPosition = _origin + new Vector2(MathF.Sin(a) * Reach.X, MathF.Sin(2f * a) * Reach.Y);
    }

    private void SetVisible(bool visible)
    {
        if (Group != null) Group.Alpha = visible ? 1f : 0f;
    }
}
