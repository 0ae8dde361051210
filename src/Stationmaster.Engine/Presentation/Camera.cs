using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), +X to its right and +Y up.
/// Screen coordinates are pixels with the origin at the top-left and y growing downwards.
/// The host keeps <see cref="ScreenWidth"/> and <see cref="ScreenHeight"/> in step with the window.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _aspect = float.NaN;
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = Color.FromHex(0x8EC9E8);

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = Math.Max(1, value);
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = Math.Max(1, value);
    }

    /// <summary>Width over height; follows the screen size unless set explicitly.</summary>
    public float Aspect
    {
        get => float.IsNaN(_aspect) ? (float)_screenWidth / _screenHeight : _aspect;
        set => _aspect = value > 0f ? value : float.NaN;
    }

    /// <summary>Sets the pixel size of the screen and lets the aspect follow it.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        _aspect = float.NaN;
    }

    /// <summary>The first enabled camera of the world tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world) => world.GetService<CameraRegistry>().Main;

    protected internal override void OnEnable() => World.GetService<CameraRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetService<CameraRegistry>().Remove(this);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World to camera space (camera at the origin looking along +Z); scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for row vectors (v * M): w is the depth along +Z and, after the
    /// divide, depth maps near..far to -1..1.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov;
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (fa + n) / (fa - n), 1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    /// <summary>
    /// Pixel position of a world point (origin top-left, y down); z is the depth in front of the
    /// camera in world units, negative for points behind it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float w = MathF.Abs(depth) < 1e-6f ? MathF.CopySign(1e-6f, depth == 0f ? 1f : depth) : depth;
        float tan = TanHalfFov;
        float ndcX = local.X / (w * tan * Aspect);
        float ndcY = local.Y / (w * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * _screenWidth, (0.5f - ndcY * 0.5f) * _screenHeight, depth);
    }

    /// <summary>Pixel position of a world point, ignoring depth.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The ray from the near plane through a pixel; its direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float tan = TanHalfFov;
        float ndcX = screen.X / _screenWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / _screenHeight * 2f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return (origin, direction);
    }

    /// <summary>
    /// Writes the six planes of the view volume, normals pointing inwards, in the order left, right,
    /// bottom, top, near, far. A point p is inside a plane when Dot(Normal, p) + D >= 0.
    /// </summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        float ty = TanHalfFov;
        float tx = ty * Aspect;
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        planes[0] = ToWorld(new Vector3(1f, 0f, tx), 0f, rotation, position);
        planes[1] = ToWorld(new Vector3(-1f, 0f, tx), 0f, rotation, position);
        planes[2] = ToWorld(new Vector3(0f, 1f, ty), 0f, rotation, position);
        planes[3] = ToWorld(new Vector3(0f, -1f, ty), 0f, rotation, position);
        planes[4] = ToWorld(Vector3.UnitZ, -NearClip, rotation, position);
        planes[5] = ToWorld(-Vector3.UnitZ, FarClip, rotation, position);
    }

    private static Plane ToWorld(Vector3 localNormal, float localD, Quaternion rotation, Vector3 position)
    {
        float len = localNormal.Length();
        var n = Vector3.Transform(localNormal / len, rotation);
        return new Plane(n, localD / len - Vector3.Dot(n, position));
    }

    /// <summary>True when the box is inside or crosses every plane (false only when wholly outside one).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float reach = MathF.Abs(n.X) * bounds.Extents.X + MathF.Abs(n.Y) * bounds.Extents.Y + MathF.Abs(n.Z) * bounds.Extents.Z;
            if (Vector3.Dot(n, bounds.Center) + planes[i].D + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a world box can be seen by this camera.</summary>
    public bool IsVisible(Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GetFrustumPlanes(planes);
        return TestPlanesAABB(planes, bounds);
    }
}
