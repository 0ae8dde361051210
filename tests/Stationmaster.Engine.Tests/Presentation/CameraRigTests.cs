/*
 * Checks how CameraBrain picks one virtual camera by priority and drives a real Camera from it,
 * through cuts, blends, following and damping. Each test builds its own Rig, adds virtual cameras,
 * then changes priorities or targets and steps the headless host. Nothing is read from the camera
 * until at least one frame has run after a change, because the brain applies its choice while
 * frames run. The Finished counter in the Rig tells a blend that ran to its end from a cut or an
 * interrupted one.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

public class CameraRigTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly Camera Camera;
        public readonly CameraBrain Brain;
        public int Finished;

        /// <summary>
        /// The camera and its brain sit on the same object, and the event is hooked before any
        /// frame runs, so Finished counts from the very first selection.
        /// </summary>
        public Rig()
        {
            var go = new GameObject(Host.World, "Main Camera") { Tag = Camera.MainCameraTag };
            Camera = go.AddComponent<Camera>();
            Brain = go.AddComponent<CameraBrain>();
            Brain.BlendFinished += _ => Finished++;
        }

        /// <summary>
        /// Priority and field of view are set before the component is attached, so the camera is
        /// already complete when it joins the world. The order of calls matters for equal
        /// priorities, where the later camera wins.
        /// </summary>
        public VirtualCamera Virtual(string name, Vector3 position, int priority, float fov = 60f)
        {
            var go = new GameObject(Host.World, name);
            go.Transform.Position = position;
            var v = go.AddComponent(new VirtualCamera { Priority = priority, FieldOfView = fov });
            return v;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Brain_cuts_to_the_highest_priority_then_blends_over_the_default_time()
    {
        using var rig = new Rig();
        var low = rig.Virtual("Low", new Vector3(0f, 0f, 0f), 8, fov: 40f);
        var high = rig.Virtual("High", new Vector3(10f, 0f, 0f), 10, fov: 60f);
        rig.Host.RunFrames(1);
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Camera.Transform.Position);
        Assert.Equal(Camera.Main(rig.Host.World), rig.Camera);

        // 12 now beats 10. A camera is already live this time, so the brain blends instead of
        // cutting as it did on the first frame.
        low.Priority = 12;
        rig.Host.RunFrames(1);
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(2f, rig.Brain.DefaultBlendTime);

        // One frame of the blend has already run, so subtracting it brings the total to 1 s of the
        // 2 s blend. X is then midway from 10 to 0, and the field of view midway from 60 to 40.
        rig.Host.RunSeconds(1f - rig.Host.FrameTime);
        // Half-way in time is half-way in pose for an ease in-out.
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 0.05f);
        Assert.Equal(50f, rig.Camera.FieldOfView, 0.1f);

        // About 1.9 s have passed, just short of the end, so the finish event must not have fired
        // yet.
        rig.Host.RunSeconds(0.9f);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0, rig.Finished);
        Assert.True(rig.Host.RunUntil(() => !rig.Brain.IsBlending, 20));
        Assert.Equal(1, rig.Finished);
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
        Assert.Equal(40f, rig.Camera.FieldOfView);
        // The extra frames would expose an event raised again on each frame after the blend is
        // over.
        rig.Host.RunFrames(30);
        Assert.Equal(1, rig.Finished);
    }

    [Fact]
    public void Ties_go_to_the_camera_activated_last()
    {
        using var rig = new Rig();
        // With no blend time a switch takes full effect in one frame, so the camera's position can
        // be checked straight after it.
        rig.Brain.DefaultBlendTime = 0f;
        var a = rig.Virtual("A", new Vector3(1f, 0f, 0f), 10);
        var b = rig.Virtual("B", new Vector3(2f, 0f, 0f), 10);
        rig.Host.RunFrames(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        // Switching off and on again makes A the latest to be activated, which wins the tie at
        // priority 10.
        a.Enabled = false;
        a.Enabled = true;
        rig.Host.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(1f, rig.Camera.Transform.Position.X);
        // Changing a priority does not count as activation.
        b.Priority = 9;
        b.Priority = 10;
        rig.Host.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        a.GameObject.SetActive(false);
        rig.Host.RunFrames(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_and_look_at_with_world_and_target_space_offsets()
    {
        using var rig = new Rig();
        var player = new GameObject(rig.Host.World, "Player");
        player.Transform.Position = new Vector3(3f, 0f, 4f);
        player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var v = rig.Virtual("Follow", Vector3.Zero, 10);
        v.Follows(player.Transform, new Vector3(0f, 5f, -5f));
        v.LookAt = player.Transform;
        v.LookOffset = new Vector3(0f, 1f, 0f);
        rig.Host.RunFrames(1);
        // The offset is added along world axes although the player is turned: (3, 0, 4) + (0, 5,
        // -5) = (3, 5, -1).
        Assert.True(Vector3.Distance(new Vector3(3f, 5f, -1f), rig.Camera.Transform.Position) < 1e-4f);
        var expected = Vector3.Normalize(new Vector3(3f, 1f, 4f) - new Vector3(3f, 5f, -1f));
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Forward) < 1e-4f);
        // The player in the middle of the screen, a little above the centre line is the look offset.
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(3f, 1f, 4f));
        Assert.Equal(640f, screen.X, 0.05f);
        Assert.Equal(360f, screen.Y, 0.05f);

        // In the target's space the offset turns with it: facing +X, "behind" is -X.
        v.OffsetInTargetSpace = true;
        rig.Host.RunFrames(1);
        // A yaw of 90 degrees turns the offset (0, 5, -5) into (-5, 5, 0), and adding (3, 0, 4)
        // gives (-2, 5, 4).
        Assert.True(Vector3.Distance(new Vector3(-2f, 5f, 4f), rig.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Position_damping_lags_behind_a_moving_target_and_catches_up()
    {
        using var rig = new Rig();
        var target = new GameObject(rig.Host.World, "T");
        var v = rig.Virtual("Follow", Vector3.Zero, 10);
        v.Follows(target.Transform, Vector3.Zero);
        v.PositionDamping = 0.5f;
        // Lets the camera settle on the target first, so the jump to x = 10 is the only distance
        // left to damp.
        rig.Host.RunFrames(1);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Host.RunSeconds(0.5f);
        // One time constant: about 1 - 1/e of the way.
        Assert.Equal(6.32f, rig.Camera.Transform.Position.X, 0.1f);
        rig.Host.RunSeconds(5f);
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_blend_interrupted_half_way_continues_from_where_the_camera_is()
    {
        using var rig = new Rig();
        var a = rig.Virtual("A", new Vector3(0f, 0f, 0f), 10);
        var b = rig.Virtual("B", new Vector3(10f, 0f, 0f), 8);
        rig.Host.RunFrames(1);
        b.Priority = 12;
        rig.Host.RunSeconds(1f);
        float x = rig.Camera.Transform.Position.X;
        Assert.InRange(x, 4f, 6f);
        // Back to A before arriving: no jump, a fresh blend from the current pose.
        b.Priority = 8;
        rig.Host.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        // The camera now heads back towards 0, so x may only fall, and by no more than 0.1 in the
        // first frame of the new blend.
        Assert.InRange(rig.Camera.Transform.Position.X, x - 0.1f, x);
        Assert.True(rig.Host.RunUntil(() => !rig.Brain.IsBlending, 200));
        Assert.Equal(0f, rig.Camera.Transform.Position.X, 1e-4f);
        // Two blends were started but only the second ran to its end; the interrupted one raises
        // no event.
        Assert.Equal(1, rig.Finished);
    }

    [Fact]
    public void Blends_run_on_real_time_while_the_game_is_paused()
    {
        using var rig = new Rig();
        rig.Virtual("A", new Vector3(0f, 0f, 0f), 10);
        var b = rig.Virtual("B", new Vector3(10f, 0f, 0f), 8);
        rig.Host.RunFrames(1);
        // Scaled time stands still from here, so the blend can only finish if it is advanced by
        // unscaled time.
        rig.Host.World.Time.TimeScale = 0f;
        b.Priority = 12;
        Assert.True(rig.Host.RunUntil(() => rig.Finished == 1, 200));
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 1e-4f);
    }
}
