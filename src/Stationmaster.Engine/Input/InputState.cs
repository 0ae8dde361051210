using System.Numerics;

namespace Stationmaster.Engine.Input;

/// <summary>
/// What the player is doing with keys, pointer, touches and sticks this frame. A host (the desktop
/// backend, a test, an input script) writes raw state at any time before or at the start of the
/// frame; at <see cref="FramePhase.Input"/> order <see cref="ProcessOrder"/> the engine turns it into
/// this frame's held state and edges, so every reader in the frame sees the same values.
/// Screen positions are pixels with the origin at the top-left corner and +y down.
/// </summary>
public sealed class InputState
{
    /// <summary>Raw writes from a backend belong at Input order 0; edges are computed after them.</summary>
    public const int ProcessOrder = 10;

    /// <summary>Floating joysticks run after the event system (order 100) has seen the pointer.</summary>
    public const int JoystickOrder = 200;

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const int MaxTouches = 10;

    private readonly ButtonState[] _keys;
    private ButtonState _pointer;
    private Vector2 _rawPointerPosition;
    private Vector2 _gamepadStick;
    private Vector2 _keyboardAxes;
    private Vector2 _joystickAxes;
    private bool _joystickActive;

    private readonly RawTouch[] _rawTouches = new RawTouch[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;

    private readonly List<FloatingJoystick> _joysticks = [];
    private readonly Action _stepJoysticks;

    public InputState(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _keys = new ButtonState[Enum.GetValues<Key>().Length];
        _stepJoysticks = StepJoysticks;
        world.AddPhaseHandler(FramePhase.Input, ProcessOrder, Process);
        world.AddPhaseHandler(FramePhase.Input, JoystickOrder, _stepJoysticks);
    }

    // ---- Raw writes from the host ----

    /// <summary>Primary pointer (mouse or first finger). A press and release between two frames still gives a down and then an up.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _rawPointerPosition = position;
        _pointer.Write(held);
    }

    public void SetKey(Key key, bool held) => _keys[(int)key].Write(held);

    /// <summary>Left stick of a gamepad, x right and y up, each in -1..1 (the backend applies its dead zone).</summary>
    public void SetGamepadStick(float x, float y) =>
        _gamepadStick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));

    /// <summary>A finger by id; held false lifts it (reported as Ended for one frame).</summary>
    public void SetTouch(int id, Vector2 position, bool held)
    {
        int free = -1;
        for (int i = 0; i < _rawTouches.Length; i++)
        {
            ref var t = ref _rawTouches[i];
            if (t.InUse && t.Id == id)
            {
                t.Position = position;
                t.Button.Write(held);
                return;
            }
            if (!t.InUse && free < 0) free = i;
        }
        if (!held || free < 0) return; // an unknown finger lifting, or more fingers than we track
        ref var n = ref _rawTouches[free];
        n = default;
        n.InUse = true;
        n.Id = id;
        n.Position = position;
        n.Button.Write(true);
    }

    /// <summary>Lets go of everything (focus lost): keys, pointer, touches, stick.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].Write(false);
        _pointer.Write(false);
        for (int i = 0; i < _rawTouches.Length; i++)
        {
            if (_rawTouches[i].InUse) _rawTouches[i].Button.Write(false);
        }
        _gamepadStick = Vector2.Zero;
    }

    // ---- This frame ----

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _pointer.Held;

    public bool PointerDown => _pointer.Down;

    public bool PointerUp => _pointer.Up;

    public bool GetKey(Key key) => _keys[(int)key].Held;

    public bool GetKeyDown(Key key) => _keys[(int)key].Down;

    public bool GetKeyUp(Key key) => _keys[(int)key].Up;

    public Vector2 GamepadStick => _gamepadStick;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public bool TryGetTouch(int id, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Id == id)
            {
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>Both movement axes: the floating joystick while it is held, else keys, else the gamepad stick.</summary>
    public Vector2 Axes
    {
        get
        {
            if (_joystickActive) return _joystickAxes;
            if (_keyboardAxes != Vector2.Zero) return _keyboardAxes;
            return _gamepadStick;
        }
    }

    public bool JoystickActive => _joystickActive;

    /// <summary>"Horizontal" (right +) or "Vertical" (up / away +), in -1..1. Unknown names throw: a typo would freeze the player silently.</summary>
    public float GetAxis(string name)
    {
        if (string.Equals(name, HorizontalAxis, StringComparison.Ordinal)) return Axes.X;
        if (string.Equals(name, VerticalAxis, StringComparison.Ordinal)) return Axes.Y;
        throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name));
    }

    // ---- Engine side ----

    internal void SetJoystickAxes(Vector2 value, bool active)
    {
        _joystickAxes = value;
        _joystickActive = active;
    }

    internal void AddJoystick(FloatingJoystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void RemoveJoystick(FloatingJoystick joystick) => _joysticks.Remove(joystick);

    private void Process()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].Advance();
        _pointer.Advance();
        PointerDelta = _rawPointerPosition - PointerPosition;
        PointerPosition = _rawPointerPosition;

        float h = 0f, v = 0f;
        if (GetKey(Key.D) || GetKey(Key.RightArrow)) h += 1f;
        if (GetKey(Key.A) || GetKey(Key.LeftArrow)) h -= 1f;
        if (GetKey(Key.W) || GetKey(Key.UpArrow)) v += 1f;
        if (GetKey(Key.S) || GetKey(Key.DownArrow)) v -= 1f;
        var k = new Vector2(h, v);
        // Diagonals are not faster than straight lines.
        _keyboardAxes = k.LengthSquared() > 1f ? Vector2.Normalize(k) : k;

        _touchCount = 0;
        for (int i = 0; i < _rawTouches.Length; i++)
        {
            ref var t = ref _rawTouches[i];
            if (!t.InUse) continue;
            t.Button.Advance();
            TouchPhase phase;
            if (t.Button.Down) phase = TouchPhase.Began;
            else if (t.Button.Up) phase = TouchPhase.Ended;
            else if (t.Button.Held) phase = t.Position != t.LastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            else
            {
                t.InUse = false; // ended last frame
                continue;
            }
            t.LastPosition = t.Position;
            _touches[_touchCount++] = new Touch(t.Id, t.Position, phase);
        }
    }

    private void StepJoysticks()
    {
        for (int i = 0; i < _joysticks.Count; i++) _joysticks[i].Step(this);
    }

    private struct RawTouch
    {
        public bool InUse;
        public int Id;
        public Vector2 Position;
        public Vector2 LastPosition;
        public ButtonState Button;
    }

    /// <summary>Raw state plus a latch so a press and release between two frames is not lost.</summary>
    private struct ButtonState
    {
        private bool _raw;
        private bool _pressLatch;

        public bool Held;
        public bool Down;
        public bool Up;

        public void Write(bool held)
        {
            if (held && !_raw) _pressLatch = true;
            _raw = held;
        }

        public void Advance()
        {
            bool now = _raw || _pressLatch;
            Down = now && !Held;
            Up = !now && Held;
            Held = now;
            _pressLatch = false;
        }
    }
}
