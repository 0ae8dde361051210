using System.Numerics;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Tests;

public class WorldCanvasDepthTests
{
    // A station-like view: the camera high behind, looking down at a floor canvas and a tilted board.
    private static (HeadlessHost Host, Camera Camera) View()
    {
        var host = new HeadlessHost(seed: 1);
        var cam = new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(1f, 19f, -14.5f);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -19f, 14.5f));
        var camera = cam.AddComponent<Camera>();
        camera.SetScreenSize(1280, 720);
        return (host, camera);
    }

    private static Canvas CanvasAt(World world, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(world, "Canvas");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        return go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 110f });
    }

    public static TheoryData<float, float, float> Planes => new()
    {
        { 90f, 0f, 0.04f },   // a ring lying on the floor
        { 35f, 0f, 3f },      // a sign tilted towards the camera
        { 60f, 40f, 1f },     // turned both ways
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Depth_given_to_screen_points_matches_the_cameras_depth_of_the_canvas_point(float pitch, float yaw, float height)
    {
        var (host, camera) = View();
        using var run = host;
        var canvas = CanvasAt(host.World, new Vector3(-2f, height, 3f), MathUtil.Euler(pitch, yaw, 0f));

        Assert.True(UiRenderer.TryDepthTransform(canvas, camera, out var m));
        double n = camera.NearClip, f = camera.FarClip;
        foreach (var p in new[] { new Vector2(100f, 100f), new Vector2(-300f, 40f), new Vector2(250f, -180f) })
        {
            var screen = camera.WorldToScreenPoint(canvas.CanvasToWorld(p));
            double expected = (f + n) / (f - n) - 2.0 * f * n / ((f - n) * screen.Z);
            // The 2D pass maps z to depth as -2z - 1; the vertex's own z must not matter.
            var moved = Vector4.Transform(new Vector4(screen.X, screen.Y, 0.37f, 1f), m);
            Assert.Equal(screen.X, moved.X, 3);
            Assert.Equal(screen.Y, moved.Y, 3);
            Assert.Equal(expected, -2.0 * moved.Z - 1.0, 5);
        }
    }

    [Fact]
    public void A_canvas_seen_edge_on_or_reaching_behind_the_camera_is_not_depth_tested()
    {
        var (host, camera) = View();
        using var run = host;
        // Its plane holds the camera: the whole canvas projects onto a line.
        var edgeOn = CanvasAt(host.World, new Vector3(camera.Transform.Position.X, 0f, 3f), MathUtil.LookRotation(camera.Transform.Right));
        Assert.False(UiRenderer.TryDepthTransform(edgeOn, camera, out _));

        var behind = CanvasAt(host.World, camera.Transform.Position - camera.Transform.Forward, Quaternion.Identity);
        Assert.False(UiRenderer.TryDepthTransform(behind, camera, out _));
    }
}
