using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Scripting;

/// <summary>Script input into the engine's input state, as a gamepad stick, keys and the primary pointer would give it.</summary>
public sealed class EngineScriptInput : IScriptInput
{
    private readonly World _world;
    private readonly InputState _input;

    public EngineScriptInput(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _input = world.GetService<InputState>();
    }

    /// <summary>Key names as in the engine's <see cref="Key"/> (case does not matter): A, Space, Escape, F1, UpArrow...</summary>
    public static bool IsKeyName(string name) => TryKey(name, out _);

    private static bool TryKey(string name, out Key key)
    {
        key = default;
        // Enum parsing takes numbers too; a key is named.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }

    public void SetAxes(Vector2 axes) => _input.SetGamepadStick(axes.X, axes.Y);

    public void SetKey(string name, bool held)
    {
        if (TryKey(name, out var key)) _input.SetKey(key, held);
    }

    public void SetPointer(Vector2 position, bool held) => _input.SetPointer(position, held);

    public string? Click(string name)
    {
        var target = _world.Find(name);
        if (target == null) return $"no object named '{name}'";
        return _world.GetService<EventSystem>().Click(target) ? null : $"'{name}' cannot be clicked now";
    }
}
