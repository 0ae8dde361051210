using System.Numerics;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Input;

/// <summary>
/// The on-screen stick. Hidden until the primary pointer goes down (inside this object's rect, if it has
/// one, and not on a UI element); then its background sits at the press point and dragging sets the
/// "Horizontal" and "Vertical" axes: full deflection at <see cref="Radius"/> reference pixels, zero inside
/// the dead zone. Release hides it and zeroes the axes. While it is idle, keys and a gamepad feed the axes.
/// Put it on an object under a screen overlay canvas; the renderer draws it from the positions below.
/// </summary>
public sealed class FloatingJoystick : Component
{
    private InputState? _input;
    private EventSystem? _events;
    private Canvas? _canvas;
    private RectTransform? _area;

    /// <summary>Raised right after a press has shown the joystick and set the first axes.</summary>
    public event Action? OnStarted;

    /// <summary>Drag distance for full deflection, in reference pixels.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Share of the radius (0..1) inside which the axes stay zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool Visible { get; private set; }

    /// <summary>Screen pixels.</summary>
    public Vector2 BackgroundPosition { get; private set; }

    /// <summary>Screen pixels; follows the pointer, held within the radius.</summary>
    public Vector2 HandlePosition { get; private set; }

    /// <summary>Current deflection: x right, y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The radius in screen pixels (reference radius times the canvas scale).</summary>
    public float ScreenRadius => Radius * (_canvas?.ScaleFactor ?? 1f);

    protected internal override void OnEnable()
    {
        _input = World.GetService<InputState>();
        _events = World.GetService<EventSystem>();
        _canvas = GetComponentInParent<Canvas>();
        _area = GetComponent<RectTransform>();
        _input.AddJoystick(this);
    }

    protected internal override void OnDisable()
    {
        if (_input == null) return;
        _input.RemoveJoystick(this);
        if (Visible) Release();
    }

    internal void Step(InputState input)
    {
        if (!Visible)
        {
            if (!input.PointerDown || _events == null) return;
            var p = input.PointerPosition;
            if (_events.PressStartedOverUI) return;
            if (_area != null && !_area.Rect.Contains(p)) return;
            Visible = true;
            BackgroundPosition = p;
            Drag(p);
            OnStarted?.Invoke();
            return;
        }
        if (!input.PointerHeld)
        {
            Release();
            return;
        }
        Drag(input.PointerPosition);
    }

    private void Drag(Vector2 pointer)
    {
        float r = ScreenRadius;
        var d = pointer - BackgroundPosition;
        var v = r > 0f ? d / r : Vector2.Zero;
        float len = v.Length();
        if (len > 1f)
        {
            v /= len;
            len = 1f;
        }
        HandlePosition = BackgroundPosition + v * r;
        // Screen +y is down; the axis is up-positive.
        Value = len < DeadZone ? Vector2.Zero : new Vector2(v.X, -v.Y);
        _input?.SetJoystickAxes(Value, active: true);
    }

    private void Release()
    {
        Visible = false;
        Value = Vector2.Zero;
        HandlePosition = BackgroundPosition;
        _input?.SetJoystickAxes(Vector2.Zero, active: false);
    }
}
