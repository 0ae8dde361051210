using System.Numerics;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Objects;

/// <summary>
/// A heap laid out as a grid: each layer is a block of columns (local x) by rows (local z) centred on
/// the heap's origin, layers stacking upward from y = 0. All items of one grid are of one kind, so the
/// look of the item that just arrived sizes every slot.
/// </summary>
public class CubicHeap : Heap
{
    private (int X, int Y) _heapSize = (2, 2);
    private Vector3 _padding;
    private Vector3 _resourceRotation;

    /// <summary>Columns along local x and rows along local z per layer; values below 1 count as 1.</summary>
    public (int X, int Y) HeapSize { get => _heapSize; set => _heapSize = value; }

    /// <summary>Gap added to the item size along each axis.</summary>
    public Vector3 Padding { get => _padding; set => _padding = value; }

    /// <summary>Local Euler angles of every item in the grid.</summary>
    public Vector3 ResourceRotation { get => _resourceRotation; set => _resourceRotation = value; }

    public override void SetActualPositions(PortableObject resource)
    {
        var mesh = resource.Mesh;
        var items = Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsFlying) item.CachedTransform.LocalPosition = GetNewResourcePosition(mesh, i + 1);
        }
    }

    public override Vector3 GetNewResourceRotation() => _resourceRotation;

    /// <summary>Slot of a newly registered item; <see cref="Heap.Count"/> already includes it.</summary>
    public override Vector3 GetNewResourcePosition(PortableObject resource) => GetNewResourcePosition(resource.Mesh, Count);

    public override Vector3 GetNewResourcePosition(Look? resourceMesh, int count)
    {
        // A grid of zero columns or rows would divide by zero; it is a one-wide grid.
        int columns = Math.Max(1, _heapSize.X);
        int rows = Math.Max(1, _heapSize.Y);
        int perLayer = columns * rows;
        int n = Math.Max(0, count - 1);
        int c = n % columns;
        int r = n % perLayer / columns;
        int l = n / perLayer;
        var size = resourceMesh?.LocalBounds.Size ?? Vector3.Zero;
        var scale = ResourceSize;
        return new Vector3(
            scale.X * (size.X + _padding.X) * (c - (columns - 1) * 0.5f),
            scale.Y * (size.Y + _padding.Y) * l,
            scale.Z * (size.Z + _padding.Z) * (r - (rows - 1) * 0.5f));
    }
}
