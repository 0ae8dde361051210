using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// A square of the floor whose still shapes are placed once, when something in it changes, and
/// drawn instanced with the other cells' shapes of the same kind.
/// </summary>
internal sealed class StaticCell(long key, int slots)
{
    public readonly long Key = key;
    public readonly List<BatchEntry> Items = [];
    public readonly InstanceBuckets Shapes = new(slots);

    /// <summary>Where this cell's run of each slot starts in the batches' joined opaque lists.</summary>
    public readonly int[] Starts = new int[slots];

    public bool Dirty;
    public bool Visible;
    public Bounds Bounds;
}
