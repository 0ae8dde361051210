using System.Numerics;

namespace Stationmaster.Game.Player;

/// <summary>
/// Lets a host walk the player somewhere by joystick input alone (input scripts' goto). The game
/// registers it with <c>world.SetService&lt;IPlayerSteering&gt;(...)</c>.
/// </summary>
public interface IPlayerSteering
{
    /// <summary>Where the player stands, or null while there is no player.</summary>
    Vector3? PlayerPosition { get; }

    /// <summary>The "Horizontal"/"Vertical" input that moves the player along a flat world direction.</summary>
    Vector2 AxesFor(Vector3 worldDirection);
}
