/*
 * Checks the camera's projection maths against values worked out by hand: world to screen, screen
 * to ray, the matrices, the frustum planes, and the lookup of the main camera. The conventions
 * under test are +Z forward, pixel y growing downwards, and depth measured along the view
 * direction. Most tests place a camera through MakeCamera and query it at once, with no frame
 * stepped, so the results must follow from the current transform and settings.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

public class CameraTests
{
    /// <summary>
    /// Leaves the screen size at the host's default, which the expected pixels take to be 1280 by
    /// 720 with its centre at (640, 360). The tag makes the camera eligible for Camera.Main.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject(host.World, "Cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    // Straight ahead lands at the centre.
    [InlineData(0f, 0f, 10f, 640f, 360f, 10f)]
    // 1 unit right at depth 10, fov 60, 16:9: 640 + 640 * 0.1 / (tan 30 * 16/9) = 702.354.
    [InlineData(1f, 0f, 10f, 702.354f, 360f, 10f)]
    // 1 unit up at depth 10: 360 - 360 * 0.1 / tan 30 = 297.646 (y grows downwards).
    [InlineData(0f, 1f, 10f, 640f, 297.646f, 10f)]
    // Left edge of the view at depth 1: x = -tan 30 * 16/9.
    [InlineData(-1.0264004f, 0f, 1f, 0f, 360f, 1f)]
    public void World_to_screen_of_hand_computed_points(float x, float y, float z, float sx, float sy, float depth)
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.01f);
        Assert.Equal(sy, p.Y, 0.01f);
        Assert.Equal(depth, p.Z, 1e-4f);
    }

    [Fact]
    public void Points_behind_have_negative_depth_and_the_pose_of_the_camera_counts()
    {
        using var host = new HeadlessHost(seed: 1);
        // At (5, 2, 0) turned to look along +X: world +Z is then to the camera's left.
        var cam = MakeCamera(host, new Vector3(5f, 2f, 0f), new Vector3(0f, 90f, 0f));
        // Depth is the signed distance along the view direction: the camera is at x = 5 looking
        // along +X, so a point at x = 2 has depth 2 - 5 = -3.
        Assert.Equal(-3f, cam.WorldToScreenPoint(new Vector3(2f, 2f, 0f)).Z, 1e-4f);
        var ahead = cam.WorldToScreenPoint(new Vector3(15f, 2f, 0f));
        Assert.Equal(640f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        Assert.Equal(10f, ahead.Z, 1e-4f);
        // World +Z is on the camera's left, so a step that way lowers the pixel x and a step
        // towards -Z raises it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(15f, 2f, 1f)).X < 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(15f, 2f, -1f)).X > 640f);
    }

    [Fact]
    public void Aspect_follows_the_screen_size_until_set()
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        Assert.Equal(16f / 9f, cam.Aspect, 1e-5f);
        cam.SetScreenSize(800, 800);
        Assert.Equal(1f, cam.Aspect, 1e-5f);
        // A point straight ahead stays at the centre, which moves to 800 / 2 = 400 with the new
        // size.
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).X, 0.01f);
        // An assigned aspect takes over from the one derived from the screen, which would still be
        // 1 here.
        cam.Aspect = 2f;
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void Ray_through_the_centre_is_forward_and_a_pixel_ray_passes_through_its_world_point()
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, new Vector3(1f, 8f, -6f), new Vector3(40f, 30f, 0f));
        var (origin, direction) = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True(Vector3.Distance(cam.Transform.Forward, direction) < 1e-5f);
        // Rays start on the near plane, not at the camera's position, so a distance along a ray
        // leaves out the near clip.
        Assert.True(Vector3.Distance(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, origin) < 1e-4f);

        var target = new Vector3(3f, 0f, 4f);
        var pixel = cam.WorldToScreenPoint(target);
        var (o, d) = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        // Projects the target onto the ray to find the closest point on it. If that point
        // coincides with the target, the ray passes through it, which makes the two conversions
        // inverses of each other.
        var along = Vector3.Dot(target - o, d);
        Assert.True(Vector3.Distance(o + d * along, target) < 1e-3f);
    }

    [Fact]
    public void Projection_matrix_agrees_with_world_to_screen()
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, new Vector3(2f, 3f, -4f), new Vector3(20f, -35f, 0f), fov: 50f);
        var point = new Vector3(-1f, 1f, 6f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var clip = Vector4.Transform(new Vector4(point, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var screen = cam.WorldToScreenPoint(point);
        // The projection carries the view depth in W, which is the same depth that
        // WorldToScreenPoint returns in Z.
        Assert.Equal(screen.Z, clip.W, 1e-3f);
        // After the divide by W, x runs from -1 to 1 and is mapped to 0..1280. The next line flips
        // y, because clip space grows upwards and pixels grow downwards.
        Assert.Equal(screen.X, (clip.X / clip.W * 0.5f + 0.5f) * 1280f, 0.05f);
        Assert.Equal(screen.Y, (0.5f - clip.Y / clip.W * 0.5f) * 720f, 0.05f);
        // Depth maps near..far to -1..1.
        var near = Vector4.Transform(new Vector4(0f, 0f, cam.NearClip, 1f), cam.ProjectionMatrix);
        var far = Vector4.Transform(new Vector4(0f, 0f, cam.FarClip, 1f), cam.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Theory]
    // Camera at the origin looking along +Z, fov 90 at aspect 1 (sides at x = +-z), near 1, far 100.
    [InlineData(0f, 0f, 50f, 1f, true)] // well inside
    [InlineData(0f, 0f, -5f, 1f, false)] // behind
    [InlineData(60f, 0f, 50f, 1f, false)] // right of the right side
    [InlineData(0f, -60f, 50f, 1f, false)] // below the bottom
    [InlineData(50f, 0f, 50f, 2f, true)] // straddles the right side
    [InlineData(0f, 0f, 105f, 2f, false)] // beyond far
    [InlineData(0f, 0f, 101f, 2f, true)] // straddles far
    [InlineData(0f, 0f, 0.5f, 0.2f, false)] // nearer than near
    public void Frustum_planes_classify_boxes(float x, float y, float z, float extent, bool visible)
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, fov: 90f);
        // A square screen gives aspect 1, and with a field of view of 90 degrees the half-width at
        // depth z is z itself. That is what lets the cases above be judged by eye.
        cam.SetScreenSize(600, 600);
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        Assert.Equal(visible, Camera.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), new Vector3(extent))));
    }

    [Fact]
    public void Frustum_planes_follow_the_camera_pose()
    {
        using var host = new HeadlessHost(seed: 1);
        var cam = MakeCamera(host, new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), fov: 90f);
        cam.SetScreenSize(600, 600);
        // The camera stands at x = 10 facing +X, so this box is 30 units ahead. The next one is
        // level with the camera and off to its side, and the last is 10 units behind.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(40f, 0f, 0f), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(10f, 0f, 40f), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0f, 0f, 0f), Vector3.One)));
        // Left plane of a camera looking along +X faces +Z-wards from the side: the left side is world +Z.
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        // Index 0 holds the left plane. Its normal points into the view, from the +Z side towards
        // -Z, so its Z component is negative.
        Assert.True(planes[0].Normal.Z < 0f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        Assert.Null(Camera.Main(w));
        // Created first but left without the tag, so it must not be picked even when no tagged
        // camera is available.
        new GameObject(w, "Overlay").AddComponent<Camera>();
        var a = new GameObject(w, "A") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var b = new GameObject(w, "B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(a, Camera.Main(w));
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main(w));
        b.Enabled = false;
        Assert.Null(Camera.Main(w));
        // B is still disabled, so A is the only candidate. That is also why destroying A below
        // leaves no main camera at all.
        a.GameObject.SetActive(true);
        Assert.Same(a, Camera.Main(w));
        GameObject.DestroyImmediate(a.GameObject);
        Assert.Null(Camera.Main(w));
    }
}
