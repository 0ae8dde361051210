using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Sorts the world's mesh renderers into still geometry, placed per floor cell once and placed
/// again only when something in the cell changes, and a moving list walked each frame. The registry says
/// what changed; a renderer that changes goes to the moving list and returns to its cell after
/// <see cref="SettleFrames"/> quiet frames; figures stay moving. A frame's work follows
/// what moves, not the size of the station. Free of the native library.
/// </summary>
public sealed class RenderBatches
{
    /// <summary>Side of a cell: what is culled together, and what a change places again.</summary>
    public const float CellSize = 32f;
    public const int SettleFrames = 30;

    /// <summary>Objects whose bounding radius covers fewer pixels than this are drawn with coarse meshes.</summary>
    public const float CoarseBelowPixels = 40f;

    private readonly ShapeSet _shapes;
    private readonly FigurePose _pose = new();
    private readonly Dictionary<MeshRenderer, BatchEntry> _entries = [];
    private readonly Stack<BatchEntry> _pool = new();
    private readonly List<BatchEntry> _dynamic = [];
    private readonly Dictionary<long, StaticCell> _cellsByKey = [];
    private readonly List<StaticCell> _cells = [];
    private readonly List<StaticCell> _dirty = [];
    private readonly InstanceBuckets _static;

    public RenderBatches(ShapeSet shapes)
    {
        _shapes = shapes;
        _static = new InstanceBuckets(shapes.Count);
    }

    public int StaticCount { get; private set; }

    public int DynamicCount => _dynamic.Count;

    public int CellCount => _cells.Count;

    /// <summary>Cells placed since the batches were made (a measure of how often still geometry is rebuilt).</summary>
    public int Repacks { get; private set; }

    public bool HasDirtyCells => _dirty.Count > 0;

    /// <summary>Every cell's still opaque shapes, joined cell after cell per slot, so cells in view next to each other draw as one run.</summary>
    public InstanceBuckets Static => _static;

    internal List<StaticCell> Cells => _cells;

    public bool IsStatic(MeshRenderer renderer) => _entries.TryGetValue(renderer, out var e) && e.Cell != null;

    public bool IsTracked(MeshRenderer renderer) => _entries.ContainsKey(renderer);

    /// <summary>Takes the registry's changes and lets renderers that stayed quiet settle into their cells.</summary>
    public void Sync(RenderRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (!registry.TracksMeshChanges)
        {
            // From here on the registry reports changes; what is there already is taken once.
            registry.TracksMeshChanges = true;
            var all = registry.Meshes.AsSpan();
            for (int i = 0; i < all.Length; i++) Changed(all[i]);
        }
        var changes = registry.MeshChanges;
        for (int i = 0; i < changes.Length; i++) Changed(changes[i]);
        registry.ClearMeshChanges();

        for (int i = _dynamic.Count - 1; i >= 0; i--)
        {
            var e = _dynamic[i];
            if (e.IsFigure || ++e.QuietFrames < SettleFrames) continue;
            RemoveDynamic(e);
            AddToCell(e);
        }
    }

    /// <summary>Forgets everything (the uploads are gone with the world that had them).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            e.Reset();
            _pool.Push(e);
        }
        _entries.Clear();
        _dynamic.Clear();
        _cells.Clear();
        _cellsByKey.Clear();
        _dirty.Clear();
        _static.Clear();
        StaticCount = 0;
    }

    /// <summary>Places the shapes of the cells that changed, choosing detail by how large things look from <paramref name="referenceDepth"/>.</summary>
    public void Repack(float pixelsPerUnitAtOne, float referenceDepth)
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var cell = _dirty[i];
            cell.Dirty = false;
            Pack(cell, pixelsPerUnitAtOne, MathF.Max(referenceDepth, 0.1f));
            Repacks++;
        }
        _dirty.Clear();
        // Joining the cells is a copy of placements already made.
        _static.Clear();
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            for (int slot = 0; slot < _shapes.Count; slot++) cell.Starts[slot] = _static.Append(slot, cell.Shapes.Span(slot));
        }
    }

    /// <summary>Adds this frame's moving shapes in view to <paramref name="into"/>; returns the objects drawn.</summary>
    public int CollectDynamic(InstanceBuckets into, ReadOnlySpan<Plane> planes, Vector3 cameraPosition, Vector3 cameraForward, float pixelsPerUnitAtOne, float time)
    {
        ArgumentNullException.ThrowIfNull(into);
        int drawn = 0;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var e = _dynamic[i];
            var r = e.Renderer;
            var bounds = r.WorldBounds;
            if (!Camera.TestPlanesAABB(planes, bounds)) continue;
            drawn++;
            float depth = MathF.Max(Vector3.Dot(bounds.Center - cameraPosition, cameraForward), 0.1f);
            bool coarse = IsCoarse(bounds, pixelsPerUnitAtOne, depth);
            var world = r.Transform.LocalToWorld;
            var tint = r.Color;
            if (e.IsStale) e.Resolve(_pose);
            var look = e.Look;
            bool posed = e.IsPosed;
            var pose = posed ? FigurePose.Read(e.Animator!, e.Arm, e.PhaseOffset, time) : default;
            if (posed && e.ObjectLimb != FigureLimb.None)
            {
                // The object's origin is the joint: turn the whole limb about it.
                float pitch = FigurePose.Pitch(e.ObjectLimb, pose);
                if (pitch != 0f) world = Matrix4x4.CreateRotationX(pitch * MathUtil.Deg2Rad) * world;
            }
            if (look != null)
            {
                bool rig = posed && e.Rig.IsFigure;
                for (int p = 0; p < look.PartCount; p++)
                {
                    var part = look[p];
                    var local = rig ? FigurePose.PartMatrix(part, e.Rig.LimbAt(p), pose) : part.LocalMatrix;
                    into.Add(ShapeSet.Slot(part.Primitive, coarse), local * world, part.Color * tint);
                }
            }
            else if (r.Mesh != null)
            {
                into.Add(ShapeSet.Slot(r.Mesh.Primitive, coarse), world, tint);
            }
        }
        return drawn;
    }

    public static bool IsCoarse(in Bounds bounds, float pixelsPerUnitAtOne, float depth) =>
        bounds.Extents.Length() / depth * pixelsPerUnitAtOne < CoarseBelowPixels;

    private void Changed(MeshRenderer r)
    {
        if (!_entries.TryGetValue(r, out var e))
        {
            if (!r.IsDrawn) return;
            e = _pool.Count > 0 ? _pool.Pop() : new BatchEntry();
            e.Renderer = r;
            e.Resolve(_pose);
            _entries[r] = e;
            AddDynamic(e);
            return;
        }
        if (!r.IsDrawn)
        {
            if (e.Cell != null) RemoveFromCell(e);
            if (e.DynamicIndex >= 0) RemoveDynamic(e);
            _entries.Remove(r);
            e.Reset();
            _pool.Push(e);
            return;
        }
        if (e.IsStale) e.Resolve(_pose);
        if (e.Cell != null) RemoveFromCell(e);
        if (e.DynamicIndex < 0) AddDynamic(e);
        e.QuietFrames = 0;
    }

    private void AddDynamic(BatchEntry e)
    {
        e.QuietFrames = 0;
        e.DynamicIndex = _dynamic.Count;
        _dynamic.Add(e);
    }

    private void RemoveDynamic(BatchEntry e)
    {
        int i = e.DynamicIndex;
        int last = _dynamic.Count - 1;
        var moved = _dynamic[last];
        _dynamic[i] = moved;
        moved.DynamicIndex = i;
        _dynamic.RemoveAt(last);
        e.DynamicIndex = -1;
    }

    private void AddToCell(BatchEntry e)
    {
        var c = e.Renderer.WorldBounds.Center;
        long key = (long)MathF.Floor(c.X / CellSize) << 32 | (uint)(int)MathF.Floor(c.Z / CellSize);
        if (!_cellsByKey.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(key, _shapes.Count);
            _cellsByKey[key] = cell;
            _cells.Add(cell);
        }
        e.Cell = cell;
        e.CellIndex = cell.Items.Count;
        cell.Items.Add(e);
        StaticCount++;
        MarkDirty(cell);
    }

    private void RemoveFromCell(BatchEntry e)
    {
        var cell = e.Cell!;
        int i = e.CellIndex;
        int last = cell.Items.Count - 1;
        var moved = cell.Items[last];
        cell.Items[i] = moved;
        moved.CellIndex = i;
        cell.Items.RemoveAt(last);
        e.Cell = null;
        e.CellIndex = -1;
        StaticCount--;
        MarkDirty(cell);
    }

    private void MarkDirty(StaticCell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        _dirty.Add(cell);
    }

    private void Pack(StaticCell cell, float pixelsPerUnitAtOne, float depth)
    {
        cell.Shapes.Clear();
        for (int i = 0; i < cell.Items.Count; i++)
        {
            var r = cell.Items[i].Renderer;
            var bounds = r.WorldBounds;
            cell.Bounds = i == 0 ? bounds : cell.Bounds.Encapsulate(bounds);
            bool coarse = IsCoarse(bounds, pixelsPerUnitAtOne, depth);
            var world = r.Transform.LocalToWorld;
            var tint = r.Color;
            var look = r.Look;
            if (look != null)
            {
                for (int p = 0; p < look.PartCount; p++)
                {
                    var part = look[p];
                    cell.Shapes.Add(ShapeSet.Slot(part.Primitive, coarse), part.LocalMatrix * world, part.Color * tint);
                }
            }
            else if (r.Mesh != null)
            {
                cell.Shapes.Add(ShapeSet.Slot(r.Mesh.Primitive, coarse), world, tint);
            }
        }
    }
}
