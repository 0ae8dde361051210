using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class CameraControllerTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static GameObject Target(World world, string name, Vector3 position)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        return go;
    }

    [Fact]
    public void Follows_the_player_from_above_and_behind()
    {
        using var f = new PlayerFixture(rig: true);
        f.Host.Step();
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.01f);
        float pitch = MathF.Asin(-f.CameraTransform.Forward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, 45f, 55f);

        f.Steer(1f, 0f);
        f.Host.RunFrames(90);
        f.Steer(0f, 0f);
        f.Host.RunFrames(60);
        Assert.True(f.Position.X > 5f);
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void ShowTarget_swings_to_the_target_holds_and_comes_back_calling_each_action_once()
    {
        using var f = new PlayerFixture(rig: true);
        var controller = f.Controller!;
        var target = Target(f.World, "NewBuilding", new Vector3(20f, 0f, 20f));
        int focused = 0, ended = 0;
        float focusedAt = -1f, endedAt = -1f;
        float start = f.World.Time.RealTime;

        controller.ShowTarget(target.Transform, 2f, () => { focused++; focusedAt = f.World.Time.RealTime - start; },
            () => { ended++; endedAt = f.World.Time.RealTime - start; });
        Assert.True(controller.TargetingInProcess);

        Assert.True(f.Host.RunUntil(() => focused == 1, 200));
        Assert.Equal(CameraRigFactory.BlendTime, focusedAt, 1);
        f.Host.Step();
        AssertNear(target.Transform.Position + CameraRigFactory.FocusOffset, f.CameraTransform.Position, 0.05f);
        var toTarget = Vector3.Normalize(target.Transform.Position - f.CameraTransform.Position);
        Assert.True(Vector3.Dot(toTarget, f.CameraTransform.Forward) > 0.999f, "looks at the target");

        // The player keeps control while the camera is away.
        f.Steer(0f, 1f);
        f.Host.RunFrames(30);
        f.Steer(0f, 0f);
        Assert.True(f.Position.Z > 1f);
        Assert.Equal(0, ended);

        Assert.True(f.Host.RunUntil(() => ended == 1, 400));
        Assert.Equal(CameraRigFactory.BlendTime * 2f + 2f, endedAt, 1);
        Assert.False(controller.TargetingInProcess);
        f.Host.Step();
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);

        f.Host.RunSeconds(5f);
        Assert.Equal(1, focused);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_second_ShowTarget_starts_over_on_the_new_target_and_drops_the_first_end_action()
    {
        using var f = new PlayerFixture(rig: true);
        var controller = f.Controller!;
        var first = Target(f.World, "First", new Vector3(20f, 0f, 0f));
        var second = Target(f.World, "Second", new Vector3(-20f, 0f, 10f));
        int firstFocus = 0, firstEnd = 0, secondFocus = 0, secondEnd = 0;

        controller.ShowTarget(first.Transform, 3f, () => firstFocus++, () => firstEnd++);
        f.Host.RunSeconds(1.5f);
        controller.ShowTarget(second.Transform, 1f, () => secondFocus++, () => secondEnd++);
        Assert.True(controller.TargetingInProcess);

        Assert.True(f.Host.RunUntil(() => secondFocus == 1, 200));
        f.Host.Step();
        AssertNear(second.Transform.Position + CameraRigFactory.FocusOffset, f.CameraTransform.Position, 0.05f);
        Assert.True(f.Host.RunUntil(() => secondEnd == 1, 400));
        Assert.False(controller.TargetingInProcess);

        f.Host.RunSeconds(6f);
        Assert.Equal(1, firstFocus);
        Assert.Equal(0, firstEnd);
        Assert.Equal(1, secondFocus);
        Assert.Equal(1, secondEnd);
    }

    [Fact]
    public void A_missing_target_is_skipped_but_the_caller_still_hears_the_end()
    {
        using var f = new PlayerFixture(rig: true);
        var gone = Target(f.World, "Gone", new Vector3(5f, 0f, 5f));
        GameObject.DestroyImmediate(gone);
        int focused = 0, ended = 0;
        f.Controller!.ShowTarget(gone.Transform, 1f, () => focused++, () => ended++);
        Assert.Equal(1, ended);
        Assert.Equal(0, focused);
        Assert.False(f.Controller.TargetingInProcess);
    }

    [Fact]
    public void Hiding_the_rig_mid_flight_leaves_it_on_the_player_when_shown_again()
    {
        using var f = new PlayerFixture(rig: true);
        var target = Target(f.World, "T", new Vector3(20f, 0f, 20f));
        f.Controller!.ShowTarget(target.Transform, 5f);
        f.Host.RunSeconds(1.5f);
        f.Rig!.SetActive(false);
        Assert.False(f.Controller.TargetingInProcess);
        f.Rig.SetActive(true);
        f.Host.RunSeconds(1.5f);
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void Rig_without_a_follow_target_finds_the_player()
    {
        using var host = GameHost.Create(seed: 1);
        var rig = host.World.Instantiate(CameraRigFactory.CreateTemplate());
        var player = host.World.Instantiate(PlayerFactory.CreateTemplate(), null, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        host.RunFrames(2);
        Assert.Same(player.Transform, rig.GetComponent<CameraController>()!.FollowTarget);
        AssertNear(player.Transform.Position + CameraRigFactory.FollowOffset, Camera.Main(host.World)!.Transform.Position, 0.01f);
    }
}
