using System.Numerics;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using EngineColor = Stationmaster.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world through its main camera: mesh renderers instanced per primitive
/// with our lit shader, then sprites and particles as camera-facing quads, back to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly SpriteAtlas _atlas;
    private readonly FigurePose _pose = new();
    private readonly Batch[] _opaque;
    private readonly Batch[] _transparent;
    private readonly Plane[] _planes = new Plane[6];
    private Billboard[] _billboards = new Billboard[256];
    private readonly BillboardComparer _comparer = new();

    public SceneRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        _opaque = new Batch[_meshes.Count];
        _transparent = new Batch[_meshes.Count];
        for (int i = 0; i < _meshes.Count; i++)
        {
            _opaque[i] = new Batch();
            _transparent[i] = new Batch();
        }
    }

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

    /// <summary>Draw calls of the last frame (the overlay shows them).</summary>
    public int DrawCalls { get; private set; }

    public int ObjectsDrawn { get; private set; }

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
        var registry = world.GetService<RenderRegistry>();
        camera.GetFrustumPlanes(_planes);
        for (int i = 0; i < _opaque.Length; i++)
        {
            _opaque[i].Count = 0;
            _transparent[i].Count = 0;
        }
        CollectMeshes(registry, world.Time.Time);

        BeginCamera(camera);
        var bg = camera.BackgroundColor;
        _shader.SetLighting(SunDirection, camera.Transform.Position, new Vector3(bg.R, bg.G, bg.B), camera.FarClip * 0.35f, camera.FarClip * 0.9f);
        // The engine's projection mirrors handedness, so outward faces reach the screen clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _opaque.Length; i++) DrawBatch(i, _opaque[i]);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Length; i++) DrawBatch(i, _transparent[i]);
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
                    Add((int)part.Primitive, local * world, part.Color * tint);
                }
            }
            else if (r.Mesh != null)
            {
                Add((int)r.Mesh.Primitive, world, tint);
            }
        }
    }

    private void Add(int primitive, in Matrix4x4 world, EngineColor color)
    {
        if (color.A <= 0.001f) return;
        var batch = color.A < 0.999f ? _transparent[primitive] : _opaque[primitive];
        // Row-vector matrix to the native column form, with the colour in the spare row.
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        batch.Push(m);
    }

    private unsafe void DrawBatch(int primitive, Batch batch)
    {
        if (batch.Count == 0) return;
        fixed (Matrix4x4* p = batch.Items)
        {
            Raylib.DrawMeshInstanced(_meshes[primitive], _shader.Material, p, batch.Count);
        }
        DrawCalls++;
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
        Array.Sort(_billboards, 0, n, _comparer);
        var tex = _atlas.Texture;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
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
        _billboards[n++] = b;
    }

    public static RColor ToNative(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }

    private sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public int Count;

        public void Push(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = m;
        }
    }

    private readonly record struct Billboard(Vector3 Center, Vector3 Right, Vector3 Up, Rectangle Cell, EngineColor Color, float Depth, int Order);

    private sealed class BillboardComparer : IComparer<Billboard>
    {
        // Lower sorting orders first, then far to near.
        public int Compare(Billboard a, Billboard b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    }
}
