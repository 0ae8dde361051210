/*
 * Copies the state of the input devices into the world's shared InputState, as what is down or up
 * now rather than as events. Each Poll checks focus first, then writes the pointer, the keyboard
 * and the first gamepad in turn. Two tables pair engine keys with native codes: BuildKeys makes
 * the keyboard's once, and the gamepad's is written out. Poll asks raylib for everything, so the
 * window must be open before it is called.
 */
using System.Numerics;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;

namespace Stationmaster.Desktop.Platform;

/// <summary>Mouse (the primary pointer), keyboard and the first gamepad's left stick and menu buttons into the engine's input state.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Stick lengths below this count as rest; the travel beyond it is stretched back to 0..1.
    /// </summary>
    private const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();

    /// <summary>The first gamepad's buttons the menus read (A below, B right, start, back/view, the d-pad).</summary>
    public static readonly (Key Key, GamepadButton Native)[] GamepadButtons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight), (Key.GamepadBack, GamepadButton.MiddleLeft),
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly InputState _input;
    private readonly bool _feed;
    /// <summary>
    /// Starts true, so a first poll without focus still releases everything once.
    /// </summary>
    private bool _focused = true;

    /// <param name="feedDevices">False while an input script plays the person: devices then change nothing.</param>
    public RaylibInput(World world, bool feedDevices)
    {
        _input = world.GetService<InputState>();
        _feed = feedDevices;
    }

    public void Poll()
    {
        if (!_feed) return;
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Keys released while we were away would stay held forever.
            if (_focused) _input.ReleaseAll();
            // Later polls without focus skip the release until focus has come back.
            _focused = false;
            return;
        }
        _focused = true;
        _input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        // Keys that are up are written too, which is how a release reaches the engine.
        for (int i = 0; i < Keys.Length; i++) _input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Native));
        if (Raylib.IsGamepadAvailable(0))
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            // Raylib reports a stick pushed up as negative; the sign is turned so that up is
            // positive.
            float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            var v = new Vector2(x, y);
            float len = v.Length();
            // Scales by length, so direction is kept: length 0.6 gives (0.6 - 0.2) / 0.8 = 0.5,
            // and a corner beyond 1 is capped at 1. The dead zone test also keeps a centred stick
            // from dividing by zero.
            v = len < StickDeadZone ? Vector2.Zero : v / len * Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
            _input.SetGamepadStick(v.X, v.Y);
            for (int i = 0; i < GamepadButtons.Length; i++) _input.SetKey(GamepadButtons[i].Key, Raylib.IsGamepadButtonDown(0, GamepadButtons[i].Native));
        }
        else
        {
            // Without a gamepad the stick and buttons are written as at rest, so unplugging one
            // mid-press leaves nothing held.
            _input.SetGamepadStick(0f, 0f);
            for (int i = 0; i < GamepadButtons.Length; i++) _input.SetKey(GamepadButtons[i].Key, false);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering these runs consecutively: i = 2 is C on both
        // sides.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
