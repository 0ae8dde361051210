/*
 * Walks a player in a circle beside a wall, with the camera rig and the camera-facing components
 * active, and requires the measured frames to allocate nothing. Walk sets the stick and steps one
 * frame, and serves both the warm-up and the measured run.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PlayerAllocationTests
{
    [Fact]
    public void Walking_with_the_camera_following_allocates_nothing()
    {
        using var f = new PlayerFixture(rig: true);
        new GameObject(f.World, "Billboard").AddComponent<Game.Player.LookAtCamera>();
        new GameObject(f.World, "Canvas").AddComponent<Game.Player.UI.LookAtCamera>();
        new GameObject(f.World, "Label").AddComponent(new OffsetAtCamera { At = f.Player.Transform, Offset = new Vector3(1f, 2f, 0f) });
        f.Wall(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 0.5f));

        // These 120 frames let one-time allocations happen before measuring. The measured loop
        // goes on from frame 120, so the circle continues without a jump.
        for (int i = 0; i < 120; i++) Walk(f, i);
        Allocations.AssertNone(() =>
        {
            for (int i = 120; i < 220; i++) Walk(f, i);
        });
        // Without this check the test would also pass for a player that stood still.
        Assert.True(f.Position.Length() > 1f, "the player walked");
    }

    private static void Walk(PlayerFixture f, int frame)
    {
        // A slow circle: turning, walking, and now and then leaning on the wall.
        float a = frame * 0.05f;
        f.Steer(MathF.Sin(a), MathF.Cos(a));
        f.Host.Step();
    }
}
