using System.Numerics;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using EngineColor = Stationmaster.Engine.Color;
using RColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world through its main camera with our lit shader. Every shape is drawn
/// instanced from meshes uploaded once: still things from placements made when their floor cell
/// last changed (cells in view next to each other in one call per shape), moving things and
/// figures' posed limbs from this frame's placements; then sprites and particles as quads, back
/// to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly SpriteAtlas _atlas;
    private readonly ShapeSet _shapes = new();
    private readonly RenderBatches _batches;
    private readonly InstanceBuckets _instances;
    private readonly Mesh[] _shapeMeshes;
    private readonly Plane[] _planes = new Plane[6];
    private Billboard[] _billboards = new Billboard[256];
    private RenderRegistry? _registry;

    // Lower sorting orders first, then far to near; equal ones keep their order so they never flicker.
    // A comparison delegate, not a comparer: sorting with an IComparer allocates a delegate per call.
    private static readonly Comparison<Billboard> BackToFront = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
        : a.Sequence.CompareTo(b.Sequence);

    public SceneRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        _batches = new RenderBatches(_shapes);
        _instances = new InstanceBuckets(_shapes.Count);
        _shapeMeshes = new Mesh[_shapes.Count];
        for (int i = 0; i < _shapes.Count; i++) _shapeMeshes[i] = UploadShape(i);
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
        probes.Register("sceneStaticRepacks", () => _batches.Repacks);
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
        if (registry != _registry)
        {
            // Another world: start over (its registry starts reporting changes on the first sync).
            _batches.Clear();
            _registry = registry;
        }
        camera.GetFrustumPlanes(_planes);
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        float pixelsPerUnitAtOne = camera.ScreenHeight * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);

        _batches.Sync(registry);
        if (_batches.HasDirtyCells) _batches.Repack(pixelsPerUnitAtOne, FloorDepth(cameraPosition, cameraForward));
        CullCells();
        _instances.Clear();
        ObjectsDrawn += _batches.CollectDynamic(_instances, _planes, cameraPosition, cameraForward, pixelsPerUnitAtOne, world.Time.Time);
        PrimitivesDrawn += _instances.Total;

        BeginCamera(camera);
        var bg = camera.BackgroundColor;
        var fog = new Vector3(bg.R, bg.G, bg.B);
        _shader.SetLighting(SunDirection, cameraPosition, fog, camera.FarClip * 0.35f, camera.FarClip * 0.9f);
        // The engine's projection mirrors handedness, so outward faces reach the screen clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        DrawStatic();
        DrawOpaque(_instances);
        Rlgl.DisableDepthMask();
        DrawStaticSeeThrough();
        DrawSeeThrough(_instances);
        Rlgl.DisableBackfaceCulling();
        DrawBillboards(registry, camera);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        EndCamera();
    }

    // Detail of still things is chosen once, as seen from the depth of the point the camera looks at.
    private static float FloorDepth(Vector3 position, Vector3 forward) =>
        forward.Y < -0.05f ? MathF.Max(-position.Y / forward.Y, 1f) : 15f;

    private void CullCells()
    {
        var cells = _batches.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.Visible = cell.Items.Count > 0 && Camera.TestPlanesAABB(_planes, cell.Bounds);
            if (!cell.Visible) continue;
            ObjectsDrawn += cell.Items.Count;
            PrimitivesDrawn += cell.Shapes.Total;
        }
    }

    // Per shape, runs of cells in view that lie next to each other in the joined lists go in one call.
    private unsafe void DrawStatic()
    {
        var all = _batches.Static;
        var cells = _batches.Cells;
        for (int slot = 0; slot < all.Slots; slot++)
        {
            if (all.Count(slot) == 0) continue;
            int start = -1, end = -1;
            fixed (Matrix4x4* m = all.Matrices(slot))
            {
                for (int i = 0; i < cells.Count; i++)
                {
                    var cell = cells[i];
                    int n = cell.Shapes.Count(slot);
                    if (n == 0) continue;
                    if (cell.Visible)
                    {
                        if (start < 0) start = cell.Starts[slot];
                        end = cell.Starts[slot] + n;
                        continue;
                    }
                    if (start >= 0) Draw(slot, m + start, end - start);
                    start = -1;
                }
                if (start >= 0) Draw(slot, m + start, end - start);
            }
        }
    }

    private void DrawStaticSeeThrough()
    {
        var cells = _batches.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].Visible) DrawSeeThrough(cells[i].Shapes);
        }
    }

    private unsafe void DrawOpaque(InstanceBuckets instances)
    {
        for (int slot = 0; slot < instances.Slots; slot++)
        {
            int n = instances.Count(slot);
            if (n == 0) continue;
            fixed (Matrix4x4* m = instances.Matrices(slot)) Draw(slot, m, n);
        }
    }

    // In the order they came, one call per run of one shape.
    private unsafe void DrawSeeThrough(InstanceBuckets instances)
    {
        int n = instances.SeeThroughCount;
        if (n == 0) return;
        fixed (Matrix4x4* m = instances.SeeThrough)
        {
            for (int i = 0; i < n;)
            {
                int slot = instances.SeeThroughSlot(i);
                int j = i + 1;
                while (j < n && instances.SeeThroughSlot(j) == slot) j++;
                Draw(slot, m + i, j - i);
                i = j;
            }
        }
    }

    private unsafe void Draw(int slot, Matrix4x4* placements, int count)
    {
        Raylib.DrawMeshInstanced(_shapeMeshes[slot], _shader.Material, placements, count);
        DrawCalls++;
    }

    private unsafe Mesh UploadShape(int slot)
    {
        var positions = _shapes.Positions(slot);
        var indices = _shapes.Indices(slot);
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, positions.Length));
        _shapes.Normals(slot).CopyTo(new Span<Vector3>(mesh.Normals, positions.Length));
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
        foreach (var m in _shapeMeshes) Raylib.UnloadMesh(m);
        _shader.Dispose();
    }

    private readonly record struct Billboard(Vector3 Center, Vector3 Right, Vector3 Up, Rectangle Cell, EngineColor Color, float Depth, int Order)
    {
        public int Sequence { get; init; }
    }
}
