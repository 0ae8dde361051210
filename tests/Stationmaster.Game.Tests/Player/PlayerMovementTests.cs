/*
 * Checks the player's walking, turning, falling and blocking frame by frame on a headless host. A
 * test sets the stick through the fixture, runs a known number of frames and compares the result
 * with speed times time. The stick is relative to the camera's yaw, its length scales the speed,
 * and the bought stage multiplies it. Gravity and walking share the same gate: with the stick
 * released the player does not move at all, not even downwards.
 */
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Player;
using PlayerUnit = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// The frame time the expected distances assume, so 60 frames make one second.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Columns are camera yaw, stick right and up, then the expected world X and Z. With yaw 90,
    /// stick right (1, 0) turns into world (0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]     // stick up walks away from the camera
    [InlineData(0f, 1f, 0f, 1f, 0f)]     // stick right walks to the screen's right
    [InlineData(0f, 0f, -1f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]    // camera turned right: up is world +x
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(-90f, 0f, 1f, -1f, 0f)]
    [InlineData(45f, 0f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, 0.6f, 0.8f, 0.6f, 0.8f)]
    public void Walks_relative_to_the_cameras_heading(float cameraYaw, float h, float v, float dirX, float dirZ)
    {
        using var f = new PlayerFixture(cameraYaw);
        var start = f.Position;
        f.Steer(h, v);
        f.Host.RunFrames(60);

        var moved = f.Position - start;
        var flat = new Vector2(moved.X, moved.Z);
        // One second at full deflection covers 4 units. The height is left out because gravity may
        // change it.
        Assert.Equal(PlayerFixture.BaseSpeed * 60 * Dt, flat.Length(), 2);
        var dir = Vector2.Normalize(flat);
        Assert.Equal(dirX, dir.X, 3);
        Assert.Equal(dirZ, dir.Y, 3);
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(2, 1f, 2f)]
    [InlineData(1, 0.5f, 1.5f)] // half deflection, half the stage's speed
    [InlineData(9, 1f, 2f)]     // a stage beyond the table walks at the highest sold stage's speed
    public void Speed_comes_from_deflection_and_the_bought_stage(int storedStage, float deflection, float multiplier)
    {
        using var f = new PlayerFixture(store: s => s.SetInt(SaveKeys.PlayerSpeedStage, storedStage));
        f.Steer(0f, deflection);
        f.Host.RunFrames(30);
        // For stage 1 at half deflection this is 0.5 * 4 * 1.5 * 30 / 60 = 1.5 units. Stored stage
        // 9 gives 1 * 4 * 2 * 0.5 = 4, the same as stage 2.
        float expected = deflection * PlayerFixture.BaseSpeed * multiplier * 30 * Dt;
        Assert.Equal(expected, f.Position.Z, 2);
    }

    [Fact]
    public void A_bought_stage_speeds_up_the_next_frame()
    {
        using var f = new PlayerFixture();
        f.Steer(0f, 1f);
        f.Host.RunFrames(5);
        float z = f.Position.Z;
        f.Player.Data!.UpgradeSpeed();
        f.Host.Step();
        // One frame at the new stage covers 4 * 1.5 / 60 = 0.1 units, so the speed may not be
        // cached from before the upgrade.
        Assert.Equal(PlayerFixture.BaseSpeed * 1.5f * Dt, f.Position.Z - z, 4);
    }

    [Fact]
    public void Gravity_brings_it_down_no_faster_than_the_cap_and_holds_it_on_the_ground()
    {
        using var f = new PlayerFixture(position: new Vector3(0f, 3f, 0f));
        var mover = f.Player.GetComponent<CharacterMover>()!;
        // The stick must be held, because without it the player takes no gravity step and would
        // hang at height 3.
        f.Steer(0f, 0.5f);
        float previousY = f.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            // The cap of 5 units per second allows about 0.083 units a frame. The small extra
            // absorbs rounding.
            Assert.True(previousY - f.Position.Y <= 5f * Dt + 1e-4f, $"fell {previousY - f.Position.Y} in frame {i}");
            Assert.InRange(f.Player.Velocity.Y, -5f, 0f);
            previousY = f.Position.Y;
        }
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, f.Position.Y, 3);
        // On the ground the vertical velocity rests at -2, not 0, while the height stays at 0.
        Assert.Equal(-2f, f.Player.Velocity.Y, 4);
    }

    [Fact]
    public void Released_stick_stands_still_keeps_heading_and_takes_no_gravity_step()
    {
        // Ten frames at the fall cap cover at most 10 * 5 / 60, about 0.83 units, so the player is
        // still in the air when the stick is released. The exact position match then shows that it
        // does not fall.
        using var f = new PlayerFixture(position: new Vector3(0f, 2f, 0f));
        f.Steer(1f, 0f);
        f.Host.RunFrames(10);
        f.Steer(0f, 0f);
        f.Host.Step();
        var pos = f.Position;
        float yaw = f.Yaw;
        f.Host.RunFrames(30);
        Assert.Equal(pos, f.Position);
        Assert.Equal(yaw, f.Yaw, 3);
        Assert.Equal(0f, f.Forward);
    }

    [Fact]
    public void Never_passes_through_a_wall_even_at_high_speed()
    {
        // Speed 4 * 12 = 48 units per second is 0.8 units a frame, four times the wall's
        // thickness. A mover that tested just the end point of each step could jump over it.
        var fast = new PlayerSpeedUpgradeData([new SpeedStageOption(PlayerFixture.Money(0), 12f)]);
        using var f = new PlayerFixture(speedData: fast);
        f.Wall(new Vector3(0f, 1f, 3f), new Vector3(60f, 2f, 0.2f));
        f.Steer(0f, 1f);
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            // The near face is at 3 - 0.1 = 2.9, and the capsule's centre must stay a radius short
            // of it, give or take 0.01.
            Assert.True(f.Position.Z <= 3f - 0.1f - PlayerFactory.CapsuleRadius + 0.01f, $"z {f.Position.Z} at frame {i}");
        }
        Assert.True(f.Position.Z > 2.4f, "walked up to the wall");
        // Pushing diagonally slides along it.
        f.Steer(0.7f, 0.7f);
        // The sideways part can cover up to 0.7 * 48 * 20 / 60 = 11.2 units, well within the
        // wall's half width of 30, so the player cannot get round its end.
        f.Host.RunFrames(20);
        Assert.True(f.Position.X > 1f, $"slid to {f.Position}");
        Assert.True(f.Position.Z <= 3f - 0.1f - PlayerFactory.CapsuleRadius + 0.01f);
    }

    [Fact]
    public void Turns_smoothly_towards_the_walking_direction_without_overshoot()
    {
        using var f = new PlayerFixture();
        f.Steer(1f, 0f); // target heading 90
        f.Host.Step();
        float first = f.Yaw;
        Assert.InRange(first, 1f, 60f); // on its way, not snapped
        float previous = first;
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            // The heading may neither fall back nor pass 90, with a thousandth of a degree for
            // rounding.
            Assert.True(f.Yaw >= previous - 1e-3f && f.Yaw <= 90f + 1e-3f, $"yaw {f.Yaw} after {previous}");
            previous = f.Yaw;
        }
        Assert.Equal(90f, f.Yaw, 0);
    }

    [Fact]
    public void Turns_the_short_way_round()
    {
        using var f = new PlayerFixture();
        f.Player.Transform.Rotation = MathUtil.Euler(0f, 170f, 0f);
        // Stick angle -170 is the same heading as 190. From 170 the short way is 20 degrees
        // through 180, the long way 340 degrees through 0.
        f.Steer(MathF.Sin(-170f * MathUtil.Deg2Rad), MathF.Cos(-170f * MathUtil.Deg2Rad));
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            // On the short way the reading goes from 170 to 180, jumps to -180 and ends at -170,
            // so its absolute value stays near or above 170.
            Assert.True(MathF.Abs(f.Yaw) >= 169.9f, $"went the long way: {f.Yaw}");
        }
        // Adding 360 to a negative reading undoes the jump, so -170 compares as 190.
        Assert.Equal(190f, f.Yaw < 0 ? f.Yaw + 360f : f.Yaw, 0);
    }

    [Fact]
    public void Small_deflection_moves_without_turning()
    {
        using var f = new PlayerFixture();
        f.Steer(0.05f, 0f); // above the move threshold (~0.032), below the turn threshold (0.1)
        f.Host.RunFrames(20);
        Assert.True(f.Position.X > 0f);
        Assert.Equal(0f, f.Yaw, 3);

        f.Steer(0.02f, 0f); // below the move threshold
        // No frame has run since the stick changed, so this is where the larger deflection left
        // the player.
        var pos = f.Position;
        f.Host.RunFrames(20);
        Assert.Equal(pos, f.Position);
    }

    /// <summary>
    /// The expected value is the stick's length whatever its direction: (0.6, 0.8) gives 1 and (0,
    /// -0.5) gives 0.5, not -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, 1f)]
    [InlineData(0.3f, 0f, 0.3f)]
    [InlineData(0f, -0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void Forward_is_the_deflection(float h, float v, float expected)
    {
        using var f = new PlayerFixture();
        f.Steer(h, v);
        f.Host.Step();
        Assert.Equal(expected, f.Forward, 4);
    }

    [Fact]
    public void Locked_player_neither_moves_nor_turns_and_stands_in_the_animation()
    {
        using var f = new PlayerFixture();
        f.Player.Locked = true;
        f.Steer(1f, 0f);
        // The stick stays held through the lock, so the walk after unlocking needs no new input.
        f.Host.RunFrames(20);
        Assert.Equal(Vector3.Zero, f.Position);
        Assert.Equal(0f, f.Yaw, 3);
        Assert.Equal(0f, f.Forward);

        f.Player.Locked = false;
        f.Host.RunFrames(5);
        Assert.True(f.Position.X > 0f);
        Assert.Equal(1f, f.Forward);
    }

    [Fact]
    public void Booster_bubble_shows_and_hides_and_is_optional()
    {
        using var f = new PlayerFixture();
        f.Player.EnableBoosterBubble(); // none attached: nothing happens
        var bubble = new GameObject(f.World, "BoosterBubble", f.Player.Transform).AddComponent<BoosterBubble>();
        f.Player.BoosterBubble = bubble;
        f.Player.EnableBoosterBubble();
        Assert.True(bubble.IsShown);
        f.Player.DisableBoosterBubble();
        Assert.False(bubble.IsShown);
    }

    [Fact]
    public void Camera_made_after_the_player_is_still_found()
    {
        using var host = GameHost.Create(seed: 1);
        var player = host.World.Instantiate(PlayerFactory.CreateTemplate()).GetComponent<PlayerUnit>()!;
        // This frame runs with no camera in the world, so a player that looked for one just at its
        // start would miss the camera added below.
        host.Step();
        var cam = new GameObject(host.World, "Main Camera") { Tag = Game.Core.Tags.MainCamera };
        cam.Transform.Rotation = MathUtil.Euler(50f, 90f, 0f);
        cam.AddComponent<Engine.Presentation.Camera>();
        host.World.GetService<Engine.Input.InputState>().SetGamepadStick(0f, 1f);
        host.RunFrames(10);
        // The camera's yaw of 90 makes stick up mean world +X. Movement along Z would show that
        // the heading was not taken from the new camera.
        Assert.True(player.Transform.Position.X > 0.1f);
        Assert.Equal(0f, player.Transform.Position.Z, 3);
    }
}
