using System.Numerics;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using EngineColor = Stationmaster.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world through its main camera: mesh renderers batched into a few large
/// buffers (coarse meshes for small things) with our lit shader, then sprites and particles as
/// quads, back to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshBatcher _opaque;
    private readonly MeshBatcher _transparent;
    private readonly LitShader _shader = new();
    private readonly SpriteAtlas _atlas;
    private readonly FigurePose _pose = new();
    private readonly Plane[] _planes = new Plane[6];
    private Billboard[] _billboards = new Billboard[256];
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _pixelsPerUnitAtOne;

    /// <summary>Objects whose bounding radius covers fewer pixels than this are drawn with coarse meshes.</summary>
    public const float CoarseBelowPixels = 40f;

    // Lower sorting orders first, then far to near; equal ones keep their order so they never flicker.
    // A comparison delegate, not a comparer: sorting with an IComparer allocates a delegate per call.
    private static readonly Comparison<Billboard> BackToFront = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
        : a.Sequence.CompareTo(b.Sequence);

    public SceneRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        var shapes = PrimitiveShapes.BuildAll();
        _opaque = new MeshBatcher(shapes);
        _transparent = new MeshBatcher(shapes);
    }

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

    /// <summary>Draw calls of the last frame (the overlay shows them).</summary>
    public int DrawCalls { get; private set; }

    public int ObjectsDrawn { get; private set; }

    /// <summary>Primitives drawn in the last frame (every part of every look counts one).</summary>
    public int PrimitivesDrawn { get; private set; }

    /// <summary>The last frame's counts as probes, so <c>--stats</c> reports what a run drew.</summary>
    public void RegisterProbes(Stationmaster.Engine.Hosting.ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register("sceneDrawCalls", () => DrawCalls);
        probes.Register("scenePrimitives", () => PrimitivesDrawn);
    }

    /// <summary>Sets the native matrices to the engine camera (left-handed, +Z forward) for 3D drawing.</summary>
    public static void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
    }

    public static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Draw(World world, Camera camera)
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        PrimitivesDrawn = 0;
        var registry = world.GetService<RenderRegistry>();
        camera.GetFrustumPlanes(_planes);
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
        _pixelsPerUnitAtOne = camera.ScreenHeight * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _opaque.Begin();
        _transparent.Begin();
        CollectMeshes(registry, world.Time.Time);

        BeginCamera(camera);
        var bg = camera.BackgroundColor;
        _shader.SetLighting(SunDirection, camera.Transform.Position, new Vector3(bg.R, bg.G, bg.B), camera.FarClip * 0.35f, camera.FarClip * 0.9f);
        // The engine's projection mirrors handedness, so outward faces reach the screen clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        DrawCalls += _opaque.Flush(_shader.Material);
        Rlgl.DisableDepthMask();
        DrawCalls += _transparent.Flush(_shader.Material);
        Rlgl.DisableBackfaceCulling();
        DrawBillboards(registry, camera);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        EndCamera();
    }

    private void CollectMeshes(RenderRegistry registry, float time)
    {
        var meshes = registry.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            if (!r.IsDrawn) continue;
            if (!Camera.TestPlanesAABB(_planes, r.WorldBounds)) continue;
            ObjectsDrawn++;
            var bounds = r.WorldBounds;
            // Coarse meshes for what covers few pixels: llvmpipe pays per triangle.
            float depth = MathF.Max(Vector3.Dot(bounds.Center - _cameraPosition, _cameraForward), 0.1f);
            int lod = bounds.Extents.Length() / depth * _pixelsPerUnitAtOne < CoarseBelowPixels ? 1 : 0;
            var world = r.Transform.LocalToWorld;
            var tint = r.Color;
            var look = r.Look;
            if (look != null)
            {
                var rig = _pose.RigOf(look);
                var pose = rig.IsFigure ? FigurePose.Read(r.GameObject, time) : default;
                for (int p = 0; p < look.PartCount; p++)
                {
                    var part = look[p];
                    var local = rig.IsFigure ? FigurePose.PartMatrix(part, p, rig, pose) : part.LocalMatrix;
                    Add((int)part.Primitive * 2 + lod, local * world, part.Color * tint);
                }
            }
            else if (r.Mesh != null)
            {
                Add((int)r.Mesh.Primitive * 2 + lod, world, tint);
            }
        }
    }

    private void Add(int shape, in Matrix4x4 world, EngineColor color)
    {
        if (color.A <= 0.001f) return;
        PrimitivesDrawn++;
        (color.A < 0.999f ? _transparent : _opaque).Add(shape, world, color);
    }

    private void DrawBillboards(RenderRegistry registry, Camera camera)
    {
        int n = 0;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        var sprites = registry.Sprites.AsSpan();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            if (!s.IsDrawn || s.Color.A <= 0.001f) continue;
            if (!Camera.TestPlanesAABB(_planes, s.WorldBounds)) continue;
            var scale = s.Transform.LossyScale;
            var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
            Vector3 right, up;
            if (s.FaceCamera)
            {
                right = camera.Transform.Right;
                up = camera.Transform.Up;
            }
            else
            {
                right = s.Transform.Right;
                up = s.Transform.Up;
            }
            Push(ref n, new Billboard(s.Transform.Position, right * (size.X * 0.5f), up * (size.Y * 0.5f), _atlas.Get(s.Sprite), s.Color,
                Vector3.Dot(s.Transform.Position - camPos, camForward), s.SortingOrder));
        }
        var effects = registry.Particles.AsSpan();
        var white = _atlas.Get("soft");
        for (int i = 0; i < effects.Length; i++)
        {
            var e = effects[i];
            if (!e.IsDrawn || e.ParticleCount == 0) continue;
            if (!Camera.TestPlanesAABB(_planes, e.WorldBounds)) continue;
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var c = p.Color * e.Color;
                if (c.A <= 0.001f || p.Size <= 0f) continue;
                Push(ref n, new Billboard(p.Position, right * (p.Size * 0.5f), up * (p.Size * 0.5f), white, c,
                    Vector3.Dot(p.Position - camPos, camForward), e.SortingOrder));
            }
        }
        if (n == 0) return;
        _billboards.AsSpan(0, n).Sort(BackToFront);
        var tex = _atlas.Texture;
        // Begin first: starting a new mode resets the batch texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref _billboards[i];
            var c = ToNative(b.Color);
            float u0 = b.Cell.X / _atlas.Size.X, v0 = b.Cell.Y / _atlas.Size.Y;
            float u1 = (b.Cell.X + b.Cell.Width) / _atlas.Size.X, v1 = (b.Cell.Y + b.Cell.Height) / _atlas.Size.Y;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(b.Center - b.Right + b.Up, u0, v0);
            Vertex(b.Center - b.Right - b.Up, u0, v1);
            Vertex(b.Center + b.Right - b.Up, u1, v1);
            Vertex(b.Center + b.Right + b.Up, u1, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Push(ref int n, in Billboard b)
    {
        if (n == _billboards.Length) Array.Resize(ref _billboards, n * 2);
        _billboards[n] = b with { Sequence = n };
        n++;
    }

    public static RColor ToNative(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _shader.Dispose();
        _opaque.Dispose();
        _transparent.Dispose();
    }

    private readonly record struct Billboard(Vector3 Center, Vector3 Right, Vector3 Up, Rectangle Cell, EngineColor Color, float Depth, int Order)
    {
        public int Sequence { get; init; }
    }
}
