using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;

namespace Stationmaster.Game.Player;

/// <summary>The steering stick as the game reads it: ("Horizontal", "Vertical"), each in -1..1.</summary>
public static class TouchInput
{
    /// <summary>The axes of the world running on this thread.</summary>
    public static Vector2 Axis => GetAxis(World.Current);

    public static Vector2 GetAxis(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.GetService<InputState>();
        return new Vector2(input.GetAxis(InputState.HorizontalAxis), input.GetAxis(InputState.VerticalAxis));
    }
}
