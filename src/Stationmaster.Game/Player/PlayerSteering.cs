using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Player;

/// <summary>Lets a host (input scripts) walk the player by stick input: the inverse of the camera-relative steering.</summary>
internal sealed class PlayerSteering : IPlayerSteering
{
    public Player? Player { get; set; }

    public Vector3? PlayerPosition => Player is { IsDestroyed: false } p ? p.Transform.Position : null;

    public Vector2 AxesFor(Vector3 worldDirection)
    {
        var flat = new Vector2(worldDirection.X, worldDirection.Z);
        if (flat.LengthSquared() < 1e-12f) return Vector2.Zero;
        float cameraYaw = Player is { IsDestroyed: false } p ? p.CameraYaw() : 0f;
        float stick = MathF.Atan2(flat.X, flat.Y) - cameraYaw * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(stick), MathF.Cos(stick));
    }

    /// <summary>The world's steering, registered when the game installs.</summary>
    public static PlayerSteering Of(World world) => world.GetService<PlayerSteering>();
}
