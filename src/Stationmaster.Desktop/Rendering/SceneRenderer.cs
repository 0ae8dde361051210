using System.Numerics;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using EngineColor = Stationmaster.Engine.Color;
using RColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a world through its main camera with our lit shader: still geometry packed
/// per floor cell and kept on the GPU until something in the cell changes, moving things and
/// figures' posed limbs drawn instanced (one call per shape), then sprites and particles as quads,
/// back to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly LitShader _instanced = new(instanced: true);
    private readonly SpriteAtlas _atlas;
    private readonly ShapeSet _shapes = new();
    private readonly RenderBatches _batches;
    private readonly InstanceBuckets _instances;
    private readonly Mesh[] _shapeMeshes;
    private readonly List<Mesh> _uploads = [];
    private readonly Stack<int> _freeUploads = new();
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
            ReleaseStatic();
            _batches.Clear();
            _registry = registry;
        }
        camera.GetFrustumPlanes(_planes);
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        float pixelsPerUnitAtOne = camera.ScreenHeight * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);

        _batches.Sync(registry);
        if (_batches.HasDirtyCells)
        {
            _batches.Repack(pixelsPerUnitAtOne, FloorDepth(cameraPosition, cameraForward));
            UploadRepacked();
        }
        _instances.Clear();
        ObjectsDrawn += _batches.CollectDynamic(_instances, _planes, cameraPosition, cameraForward, pixelsPerUnitAtOne, world.Time.Time);
        PrimitivesDrawn += _instances.Total;

        BeginCamera(camera);
        var bg = camera.BackgroundColor;
        var fog = new Vector3(bg.R, bg.G, bg.B);
        _shader.SetLighting(SunDirection, cameraPosition, fog, camera.FarClip * 0.35f, camera.FarClip * 0.9f);
        _instanced.SetLighting(SunDirection, cameraPosition, fog, camera.FarClip * 0.35f, camera.FarClip * 0.9f);
        // The engine's projection mirrors handedness, so outward faces reach the screen clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        DrawStatic(transparent: false);
        DrawInstances(transparent: false);
        Rlgl.DisableDepthMask();
        DrawStatic(transparent: true);
        DrawInstances(transparent: true);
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

    private void DrawStatic(bool transparent)
    {
        var cells = _batches.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Items.Count == 0 || !Camera.TestPlanesAABB(_planes, cell.Bounds)) continue;
            if (!transparent)
            {
                ObjectsDrawn += cell.Items.Count;
                PrimitivesDrawn += cell.Primitives;
            }
            int count = transparent ? cell.TransparentCount : cell.OpaqueCount;
            var meshes = transparent ? cell.Transparent : cell.Opaque;
            for (int m = 0; m < count; m++)
            {
                Raylib.DrawMesh(_uploads[meshes[m].GpuSlot], _shader.Material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }

    private unsafe void DrawInstances(bool transparent)
    {
        for (int slot = 0; slot < _instances.Slots; slot++)
        {
            int n = _instances.Count(slot, transparent);
            if (n == 0) continue;
            fixed (Matrix4x4* m = _instances.Matrices(slot, transparent))
            {
                Raylib.DrawMeshInstanced(_shapeMeshes[slot], _instanced.Material, m, n);
            }
            DrawCalls++;
        }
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

    private void UploadRepacked()
    {
        var cells = _batches.Repacked;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            for (int m = 0; m < cell.OpaqueCount; m++) Upload(cell.Opaque[m]);
            for (int m = 0; m < cell.TransparentCount; m++) Upload(cell.Transparent[m]);
        }
        foreach (var spare in _batches.SpareMeshes) Free(spare);
    }

    private unsafe void Upload(PackedMesh packed)
    {
        Free(packed);
        var mesh = new Mesh(packed.VertexCount, packed.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        packed.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, packed.VertexCount));
        packed.Normals.CopyTo(new Span<Vector3>(mesh.Normals, packed.VertexCount));
        packed.Colors.CopyTo(new Span<uint>(mesh.Colors, packed.VertexCount));
        packed.Indices.CopyTo(new Span<ushort>(mesh.Indices, packed.IndexCount));
        Raylib.UploadMesh(ref mesh, false);
        int slot;
        if (_freeUploads.Count > 0)
        {
            slot = _freeUploads.Pop();
            _uploads[slot] = mesh;
        }
        else
        {
            slot = _uploads.Count;
            _uploads.Add(mesh);
        }
        packed.GpuSlot = slot;
    }

    private void Free(PackedMesh packed)
    {
        if (packed.GpuSlot < 0) return;
        Raylib.UnloadMesh(_uploads[packed.GpuSlot]);
        _uploads[packed.GpuSlot] = default;
        _freeUploads.Push(packed.GpuSlot);
        packed.GpuSlot = -1;
    }

    private void ReleaseStatic()
    {
        for (int i = 0; i < _uploads.Count; i++)
        {
            if (_uploads[i].VaoId != 0) Raylib.UnloadMesh(_uploads[i]);
        }
        _uploads.Clear();
        _freeUploads.Clear();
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
        ReleaseStatic();
        foreach (var m in _shapeMeshes) Raylib.UnloadMesh(m);
        _shader.Dispose();
        _instanced.Dispose();
    }

    private readonly record struct Billboard(Vector3 Center, Vector3 Right, Vector3 Up, Rectangle Cell, EngineColor Color, float Depth, int Order)
    {
        public int Sequence { get; init; }
    }
}
