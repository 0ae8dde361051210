/*
 * Checks the camera rig's two jobs: following the player at a fixed offset, and flying to a target
 * on request and back. `ShowTarget` blends out, calls the focus action, holds, blends back and
 * calls the end action; requests made meanwhile wait their turn. The rule behind most of these
 * tests is that the end action runs exactly once for each request, even when the flight can't take
 * place. Positions are mostly compared one step after a callback, within a small tolerance.
 */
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
        // Forward has length 1, so the arcsine of its downward part is the angle below the
        // horizon: a Y of -0.77 gives about 50 degrees.
        float pitch = MathF.Asin(-f.CameraTransform.Forward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, 45f, 55f);

        f.Steer(1f, 0f);
        f.Host.RunFrames(90);
        f.Steer(0f, 0f);
        // Standing still for sixty frames lets the camera settle before its distance from the
        // player is compared.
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
        // Both times are counted from here in real time, and compared to one decimal place because
        // callbacks fall on whole frames.
        float start = f.World.Time.RealTime;

        controller.ShowTarget(target.Transform, 2f, () => { focused++; focusedAt = f.World.Time.RealTime - start; },
            () => { ended++; endedAt = f.World.Time.RealTime - start; });
        // The flight counts as under way as soon as the call returns, before a frame has run.
        Assert.True(controller.TargetingInProcess);

        Assert.True(f.Host.RunUntil(() => focused == 1, 200));
        // The focus action comes when the blend out is complete, not when the flight starts.
        Assert.Equal(CameraRigFactory.BlendTime, focusedAt, 1);
        f.Host.Step();
        AssertNear(target.Transform.Position + CameraRigFactory.FocusOffset, f.CameraTransform.Position, 0.05f);
        var toTarget = Vector3.Normalize(target.Transform.Position - f.CameraTransform.Position);
        // A dot product above 0.999 allows the view to be less than about 2.6 degrees off the
        // target.
        Assert.True(Vector3.Dot(toTarget, f.CameraTransform.Forward) > 0.999f, "looks at the target");

        // The player keeps control while the camera is away.
        f.Steer(0f, 1f);
        f.Host.RunFrames(30);
        f.Steer(0f, 0f);
        Assert.True(f.Position.Z > 1f);
        Assert.Equal(0, ended);

        Assert.True(f.Host.RunUntil(() => ended == 1, 400));
        // The whole flight is one blend out, the two seconds of holding asked for and one blend
        // back.
        Assert.Equal(CameraRigFactory.BlendTime * 2f + 2f, endedAt, 1);
        Assert.False(controller.TargetingInProcess);
        f.Host.Step();
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);

        // Runs on well past the end to catch a callback that comes a second time.
        f.Host.RunSeconds(5f);
        Assert.Equal(1, focused);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_second_ShowTarget_waits_for_the_first_to_come_back_and_both_end_actions_run_in_order()
    {
        using var f = new PlayerFixture(rig: true);
        var controller = f.Controller!;
        var first = Target(f.World, "First", new Vector3(20f, 0f, 0f));
        var second = Target(f.World, "Second", new Vector3(-20f, 0f, 10f));
        var order = new List<string>();

        controller.ShowTarget(first.Transform, 3f, () => order.Add("focus first"), () => order.Add("end first"));
        // Long enough for the first flight to be under way and short enough for its three-second
        // hold not to be over.
        f.Host.RunSeconds(1.5f);
        controller.ShowTarget(second.Transform, 1f, () => order.Add("focus second"), () => order.Add("end second"));
        // `WaitingFlights` leaves out the flight in progress, so two requests give a count of one.
        Assert.Equal(1, controller.WaitingFlights);
        Assert.Same(first.Transform, controller.CurrentTarget);

        // The first flight is not cut short by the second.
        Assert.True(f.Host.RunUntil(() => order.Count == 3, 600));
        Assert.Equal(["focus first", "end first", "focus second"], order);
        Assert.True(controller.TargetingInProcess, "the camera stays away between the two flights' turns");
        f.Host.Step();
        AssertNear(second.Transform.Position + CameraRigFactory.FocusOffset, f.CameraTransform.Position, 0.05f);

        Assert.True(f.Host.RunUntil(() => order.Count == 4, 600));
        Assert.Equal("end second", order[3]);
        Assert.False(controller.TargetingInProcess);
        Assert.Null(controller.CurrentTarget);
        f.Host.RunSeconds(4f);
        Assert.Equal(4, order.Count);
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void An_end_action_may_ask_for_the_next_flight_and_a_waiting_flight_whose_target_went_still_ends()
    {
        using var f = new PlayerFixture(rig: true);
        var controller = f.Controller!;
        var first = Target(f.World, "First", new Vector3(20f, 0f, 0f));
        var gone = Target(f.World, "Gone", new Vector3(-20f, 0f, 0f));
        var again = Target(f.World, "Again", new Vector3(0f, 0f, 20f));
        int goneEnded = 0, againEnded = 0;

        // The end action makes a new request from inside the controller's own callback, while
        // another flight is already waiting.
        controller.ShowTarget(first.Transform, 0.5f, null, () => controller.ShowTarget(again.Transform, 0.5f, null, () => againEnded++));
        controller.ShowTarget(gone.Transform, 0.5f, null, () => goneEnded++);
        // The target goes while its flight is still waiting, so the controller has to cope with
        // that when the turn comes.
        GameObject.Destroy(gone);

        Assert.True(f.Host.RunUntil(() => againEnded == 1, 800));
        // By the time the last flight has ended, the one without a target must have reported its
        // end too, and only once.
        Assert.Equal(1, goneEnded);
        Assert.False(controller.TargetingInProcess);
    }

    // A hidden rig cannot fly (its routine would never start): the caller must not wait on it for good.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_target_or_a_hidden_rig_is_skipped_but_the_caller_still_hears_the_end(bool hiddenRig)
    {
        using var f = new PlayerFixture(rig: true);
        var target = Target(f.World, "Target", new Vector3(5f, 0f, 5f));
        // Each row spoils one thing only: the rig is hidden while the target is fine, or the
        // target is destroyed at once while the rig is shown.
        if (hiddenRig) f.Controller!.GameObject.SetActive(false);
        else GameObject.DestroyImmediate(target);
        int focused = 0, ended = 0;
        f.Controller!.ShowTarget(target.Transform, 1f, () => focused++, () => ended++);
        // Three frames are enough, as a skipped flight has no blend or hold to wait for. The focus
        // action stays silent because nothing was shown.
        f.Host.RunFrames(3);
        Assert.Equal(1, ended);
        Assert.Equal(0, focused);
        Assert.False(f.Controller.TargetingInProcess);
    }

    [Fact]
    public void Hiding_the_rig_mid_flight_ends_every_flight_and_leaves_it_on_the_player_when_shown_again()
    {
        using var f = new PlayerFixture(rig: true);
        var target = Target(f.World, "T", new Vector3(20f, 0f, 20f));
        int ended = 0;
        f.Controller!.ShowTarget(target.Transform, 5f, null, () => ended++);
        // This one is still waiting when the rig is hidden, so both a running and a queued flight
        // are covered.
        f.Controller.ShowTarget(target.Transform, 5f, null, () => ended++);
        f.Host.RunSeconds(1.5f);
        f.Rig!.SetActive(false);
        Assert.False(f.Controller.TargetingInProcess);
        // No frame runs after the hiding, so both end actions must be called from within
        // `SetActive`.
        Assert.Equal(2, ended);
        f.Rig.SetActive(true);
        f.Host.RunSeconds(1.5f);
        AssertNear(f.Position + CameraRigFactory.FollowOffset, f.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void Rig_without_a_follow_target_finds_the_player()
    {
        using var host = GameHost.Create(seed: 1);
        // The rig is made before there is any player, so it can't be given one to follow and has
        // to find it in the frames that follow.
        var rig = host.World.Instantiate(CameraRigFactory.CreateTemplate());
        var player = host.World.Instantiate(PlayerFactory.CreateTemplate(), null, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        host.RunFrames(2);
        Assert.Same(player.Transform, rig.GetComponent<CameraController>()!.FollowTarget);
        AssertNear(player.Transform.Position + CameraRigFactory.FollowOffset, Camera.Main(host.World)!.Transform.Position, 0.01f);
    }
}
