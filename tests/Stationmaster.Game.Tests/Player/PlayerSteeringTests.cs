/*
 * Checks the service that lets a script walk the player in a world direction. AxesFor turns the
 * direction into stick axes for the current camera, and feeding those axes back through the
 * fixture must move the player the way that was asked.
 */
using Stationmaster.Game.Player;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Tests.Player;

public sealed class PlayerSteeringTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(135f, -1f, 1f)]
    [InlineData(-60f, 0.3f, -1f)]
    public void Scripted_steering_walks_the_player_along_the_asked_world_direction(float cameraYaw, float x, float z)
    {
        using var f = new PlayerFixture(cameraYaw);
        Assert.True(f.World.TryGetService<IPlayerSteering>(out var steering));
        var direction = Vector3.Normalize(new Vector3(x, 0f, z));
        var axes = steering.AxesFor(direction);
        // A unit direction must give unit axes, so that scripted walking runs at full deflection.
        Assert.Equal(1f, axes.Length(), 4);

        f.Steer(axes.X, axes.Y);
        f.Host.RunFrames(30);
        // Height is dropped so that gravity cannot tilt the direction.
        var moved = Vector3.Normalize(f.Position with { Y = 0f });
        // A dot product of 0.9999 between unit vectors allows an angle of about 0.8 degrees.
        Assert.True(Vector3.Dot(direction, moved) > 0.9999f, $"walked {moved}, asked {direction}");
        Assert.Equal(f.Position, steering.PlayerPosition);
    }

    [Fact]
    public void A_destroyed_player_is_no_longer_reported()
    {
        using var f = new PlayerFixture();
        var steering = f.World.GetService<IPlayerSteering>();
        // Destroyed at once, with no frame run in between, so the service must notice without an
        // update.
        GameObject.DestroyImmediate(f.Player.GameObject);
        Assert.Null(steering.PlayerPosition);
    }
}
