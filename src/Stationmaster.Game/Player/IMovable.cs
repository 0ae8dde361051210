using System.Numerics;

namespace Stationmaster.Game.Player;

/// <summary>Something that can be told where to go (the player by stick direction, agents by destination).</summary>
public interface IMovable
{
    void SetMove(Vector3 direction);
}
