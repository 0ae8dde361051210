using System.Numerics;
using Stationmaster.Engine;
using EngineJoystick = Stationmaster.Engine.Input.FloatingJoystick;

namespace Stationmaster.Game.Player;

/// <summary>
/// The on-screen stick as the game sees it, over the engine's floating joystick on the same object:
/// hidden until touched, it appears under the finger, feeds "Horizontal"/"Vertical" while dragged and
/// raises <see cref="OnStarted"/> once a touch has shown it.
/// </summary>
public sealed class FloatingJoystick : Component
{
    private readonly Action _raiseStarted;
    private EngineJoystick? _joystick;
    private float _radius = 100f;
    private float _deadZone = 0.1f;

    public FloatingJoystick() => _raiseStarted = RaiseStarted;

    public event Action? OnStarted;

    /// <summary>Drag distance for full deflection, in reference pixels.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            if (_joystick != null) _joystick.Radius = value;
        }
    }

    /// <summary>Share of the radius inside which the stick reads zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            _deadZone = value;
            if (_joystick != null) _joystick.DeadZone = value;
        }
    }

    public bool Visible => _joystick?.Visible ?? false;

    /// <summary>Screen pixels.</summary>
    public Vector2 BackgroundPosition => _joystick?.BackgroundPosition ?? Vector2.Zero;

    /// <summary>Screen pixels.</summary>
    public Vector2 HandlePosition => _joystick?.HandlePosition ?? Vector2.Zero;

    /// <summary>Deflection: x right, y up, length at most 1.</summary>
    public Vector2 Direction => _joystick?.Value ?? Vector2.Zero;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The engine joystick this drives.</summary>
    public EngineJoystick? Joystick => _joystick;

    protected override void Awake()
    {
        _joystick = GetComponent<EngineJoystick>() ?? GameObject.AddComponent<EngineJoystick>();
        _joystick.Radius = _radius;
        _joystick.DeadZone = _deadZone;
        _joystick.OnStarted += _raiseStarted;
    }

    protected override void OnDestroy()
    {
        if (_joystick != null) _joystick.OnStarted -= _raiseStarted;
    }

    private void RaiseStarted() => OnStarted?.Invoke();
}
