using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>A square of the floor whose still geometry is packed together and drawn with a call or two.</summary>
internal sealed class StaticCell(long key)
{
    public readonly long Key = key;
    public readonly List<BatchEntry> Items = [];

    // Packed meshes in use first; the rest are kept for a later repack.
    public readonly List<PackedMesh> Opaque = [];
    public readonly List<PackedMesh> Transparent = [];
    public int OpaqueCount;
    public int TransparentCount;

    public bool Dirty;
    public Bounds Bounds;
    public int Primitives;
}
