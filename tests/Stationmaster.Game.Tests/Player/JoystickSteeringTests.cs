/*
 * Moves the on-screen stick with pointer positions and checks the touch axis, the player's
 * position and the animator's Forward value. A pointer change is written to InputState and shows
 * up once the host runs a frame, so assertions about the stick follow a Step or RunFrames. The
 * fixture's bare camera has yaw 0, so an upward drag must move the player along +Z.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class JoystickSteeringTests
{
    [Fact]
    public void The_stick_steers_only_while_held_and_announces_each_touch()
    {
        using var f = new PlayerFixture();
        var stick = new GameObject(f.World, "Joystick").AddComponent(new Game.Player.FloatingJoystick { Radius = 100f });
        int started = 0;
        // Counting the event shows that it fires once for a press: the drag and the release below
        // leave the count at 1, and the next press makes it 2.
        stick.OnStarted += () => started++;
        var input = f.World.GetService<InputState>();

        f.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, f.Position);
        Assert.False(stick.Visible);
        Assert.Equal(Vector2.Zero, TouchInputAxis(f));

        input.SetPointer(new Vector2(600f, 400f), true);
        f.Host.Step();
        Assert.True(stick.Visible);
        Assert.Equal(new Vector2(600f, 400f), stick.BackgroundPosition);
        Assert.Equal(1, started);

        input.SetPointer(new Vector2(600f, 250f), true); // dragged up past the radius: full deflection away from the camera
        f.Host.RunFrames(30);
        // The pointer is 150 from where it went down and the radius is 100, so the direction is
        // held to length 1. A smaller pointer Y gives a positive axis Y.
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        Assert.Equal(new Vector2(0f, 1f), TouchInputAxis(f));
        Assert.Equal(PlayerFixture.BaseSpeed * 30 / 60f, f.Position.Z, 2);
        Assert.Equal(0f, f.Position.X, 3);

        input.SetPointer(new Vector2(600f, 250f), false);
        f.Host.Step();
        // Taken after the frame that handles the release, so the next 20 frames must leave the
        // position exactly equal.
        var stopped = f.Position;
        f.Host.RunFrames(20);
        Assert.False(stick.Visible);
        Assert.Equal(Vector2.Zero, TouchInputAxis(f));
        Assert.Equal(stopped, f.Position);
        Assert.Equal(0f, f.Forward);
        Assert.Equal(1, started);

        input.SetPointer(new Vector2(100f, 100f), true);
        f.Host.Step();
        Assert.Equal(2, started);
    }

    [Fact]
    public void Settings_reach_the_engine_stick()
    {
        using var f = new PlayerFixture();
        var stick = new GameObject(f.World, "Joystick").AddComponent(new Game.Player.FloatingJoystick { Radius = 80f, DeadZone = 0.25f });
        // The settings must arrive both ways: set before the component is added, and changed
        // afterwards.
        Assert.Equal(80f, stick.Joystick!.Radius);
        stick.DeadZone = 0.3f;
        Assert.Equal(0.3f, stick.Joystick.DeadZone);
    }

    /// <summary>
    /// The axis is static, so it is read inside the scope that World.Enter opens for this fixture's
    /// world.
    /// </summary>
    private static Vector2 TouchInputAxis(PlayerFixture f)
    {
        using (f.World.Enter()) return TouchInput.Axis;
    }
}
