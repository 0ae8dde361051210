/*
 * Checks that billboards, canvases and offset labels match the main camera's pose in the very
 * frame it is drawn from. One test moves the camera and the player together and compares after
 * each step, where a component updated before the camera would show up one frame behind. The other
 * starts without a camera, adds one and then replaces it, so a reference kept to the old one would
 * fail.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class CameraFacingTests
{
    [Fact]
    public void Labels_take_the_cameras_pose_of_the_same_frame_even_while_it_blends()
    {
        using var f = new PlayerFixture(rig: true);
        var billboard = new GameObject(f.World, "Billboard").AddComponent<Game.Player.LookAtCamera>();
        var canvas = new GameObject(f.World, "Canvas").AddComponent<Game.Player.UI.LookAtCamera>();
        // The depth of 9 is there to be ignored: the expected position below uses only the
        // sideways and the upward part.
        var label = new GameObject(f.World, "Label").AddComponent(new OffsetAtCamera { At = f.Player.Transform, Offset = new Vector3(1.5f, 2.5f, 9f) });
        var target = new GameObject(f.World, "Target");
        target.Transform.Position = new Vector3(-15f, 0f, 12f);
        f.Host.Step();

        f.Controller!.ShowTarget(target.Transform, 1f);
        // Steering during the flight moves the label's anchor as well as the camera, so a lag
        // behind either one shows.
        f.Steer(0.5f, 0.5f);
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step();
            var cam = f.CameraTransform;
            Assert.True(MathUtil.Angle(cam.Rotation, billboard.Transform.Rotation) < 0.01f, $"billboard lags at frame {i}");
            Assert.True(MathUtil.Angle(cam.Rotation, canvas.Transform.Rotation) < 0.01f, $"canvas lags at frame {i}");
            // The height is added along the world's up axis and the sideways part along the
            // camera's right, so the label keeps its side on screen as the view turns.
            var expected = f.Position + new Vector3(0f, 2.5f, 0f) + cam.Right * 1.5f;
            Assert.True(Vector3.Distance(expected, label.Transform.Position) < 1e-3f, $"label at {label.Transform.Position}, expected {expected}");
        }
    }

    [Fact]
    public void Labels_made_before_any_camera_pick_it_up_later()
    {
        using var host = GameHost.Create(seed: 1);
        var billboard = new GameObject(host.World, "Billboard").AddComponent<Game.Player.LookAtCamera>();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Game.Player.UI.LookAtCamera>();
        var label = new GameObject(host.World, "Label").AddComponent(new OffsetAtCamera { Offset = new Vector3(1f, 1f, 0f) });
        host.RunFrames(3); // no camera, nothing to follow: no fault
        // With nothing to follow the label stays where it was made, and its offset is not applied
        // to the origin.
        Assert.Equal(Vector3.Zero, label.Transform.Position);

        // The camera is made with the main camera tag, as is its replacement below; the labels are
        // not told about either.
        var cam = new GameObject(host.World, "Main Camera") { Tag = Game.Core.Tags.MainCamera };
        cam.Transform.Rotation = MathUtil.Euler(40f, 30f, 0f);
        cam.AddComponent<Engine.Presentation.Camera>();
        label.At = cam.Transform;
        host.RunFrames(2);
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, billboard.Transform.Rotation) < 0.01f);
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, canvas.Transform.Rotation) < 0.01f);
        // The offset (1, 1, 0) from a camera at the origin gives one unit up plus one along its
        // right.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f) + cam.Transform.Right, label.Transform.Position) < 1e-4f);

        // The camera is replaced (a new rig): everything turns to the new one.
        GameObject.Destroy(cam);
        // This frame runs with the old camera destroyed and no new one made, so the labels also
        // have to get through the gap.
        host.RunFrames(1);
        var next = new GameObject(host.World, "Main Camera") { Tag = Game.Core.Tags.MainCamera };
        // The new rotation is far from the old one, so a label still holding the first pose could
        // not pass.
        next.Transform.Rotation = MathUtil.Euler(50f, -120f, 0f);
        next.AddComponent<Engine.Presentation.Camera>();
        label.At = next.Transform;
        host.RunFrames(2);
        Assert.True(MathUtil.Angle(next.Transform.Rotation, billboard.Transform.Rotation) < 0.01f);
        Assert.True(MathUtil.Angle(next.Transform.Rotation, canvas.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f) + next.Transform.Right, label.Transform.Position) < 1e-4f);
    }
}
