/*
 * Checks where heaps put their items, for the plain column of Heap and the layered grid of
 * CubicHeap. A column slot starts at the summed heights of the items below it, while a grid slot
 * follows from the item's index alone. Some tests register or warp real items and read their
 * transforms; others ask GetNewResourcePosition for a slot without adding anything. Positions are
 * local to the heap unless a test reads Position.
 */
using System.Numerics;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

public class HeapLayoutTests
{
    /// <summary>
    /// Compares by distance, since slot arithmetic and parenting can leave small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Column_stacks_mixed_heights_on_each_other()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.ResourceSize = new Vector3(1f, 2f, 1f));
        float[] heights = [0.5f, 1f, 0.5f]; // 1, 2, 1 after the heap's y size
        float[] slots = [0f, 1f, 3f];
        var items = new PortableObject[3];
        for (int i = 0; i < 3; i++)
        {
            items[i] = f.Item(heights[i]);
            // Receiving registers the item and advances the height but does not move it, which is
            // why the test lands the items by hand further down.
            heap.ReceiveResource(items[i], changeHeight: true);
            Assert.Equal(new Vector3(0f, slots[i], 0f), heap.NewResourcePosition);
        }
        Assert.Equal(4f, heap.Height);

        // Land them out of order: positions still follow the indices.
        items[2].IsFlying = false;
        // The two lower items still count as flying, yet the third goes to y = 3: their heights
        // are reserved from the moment they are received.
        heap.SetActualPositions(items[2]);
        Assert.Equal(3f, items[2].CachedTransform.LocalPosition.Y);
        foreach (var item in items) item.IsFlying = false;
        // Just the first item is passed, but the second must reach its slot too, so one call lays
        // the other landed items as well.
        heap.SetActualPositions(items[0]);
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector3(0f, slots[i], 0f), items[i].CachedTransform.LocalPosition);
    }

    [Fact]
    public void Warped_items_land_in_their_column_slots_under_the_heap()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(position: new Vector3(3f, 0f, -2f));
        var a = f.Item(0.25f);
        var b = f.Item(0.5f);
        a.WarpTo(heap);
        b.WarpTo(heap);
        Assert.Same(heap.Transform, b.CachedTransform.Parent);
        // A world position: the heap's own place plus the 0.25 height of the item below.
        AssertNear(new Vector3(3f, 0.25f, -2f), b.CachedTransform.Position);
        Assert.Equal(0.75f, heap.Height, 5);
    }

    /// <summary>
    /// With i = slot - 1, the column is i % columns, the row is i / columns % rows and the layer is
    /// i / (columns * rows). Columns and rows are centred on the heap, and each axis is scaled by
    /// (1 + padding) * size. For slot 6 of the 2 by 2 grid with size (2, 3, 0.5), i = 5 gives
    /// column 1, row 0, layer 1: x = 0.5 * 1.5 * 2 = 1.5, y = 3, z = -0.5 * 0.5 = -0.25.
    /// </summary>
    public static TheoryData<int, int, Vector3, Vector3, int, Vector3> GridSlots => new()
    {
        // columns, rows, padding, resource size, slot (1-based), expected local position (unit mesh)
        { 2, 2, Vector3.Zero, Vector3.One, 1, new(-0.5f, 0f, -0.5f) },
        { 2, 2, Vector3.Zero, Vector3.One, 2, new(0.5f, 0f, -0.5f) },
        { 2, 2, Vector3.Zero, Vector3.One, 3, new(-0.5f, 0f, 0.5f) },
        { 2, 2, Vector3.Zero, Vector3.One, 4, new(0.5f, 0f, 0.5f) },
        { 2, 2, Vector3.Zero, Vector3.One, 5, new(-0.5f, 1f, -0.5f) },
        { 3, 1, Vector3.Zero, Vector3.One, 1, new(-1f, 0f, 0f) },
        { 3, 1, Vector3.Zero, Vector3.One, 2, new(0f, 0f, 0f) },
        { 3, 1, Vector3.Zero, Vector3.One, 3, new(1f, 0f, 0f) },
        { 3, 1, Vector3.Zero, Vector3.One, 4, new(-1f, 1f, 0f) },
        { 3, 2, Vector3.Zero, Vector3.One, 6, new(1f, 0f, 0.5f) },
        { 3, 2, Vector3.Zero, Vector3.One, 7, new(-1f, 1f, -0.5f) },
        // padding widens the gaps, the resource size scales size and gap together
        { 2, 2, new(0.5f, 0.25f, 1f), Vector3.One, 4, new(0.75f, 0f, 1f) },
        { 2, 2, new(0.5f, 0.25f, 1f), Vector3.One, 5, new(-0.75f, 1.25f, -1f) },
        { 2, 2, new(0.5f, 0f, 0f), new(2f, 3f, 0.5f), 6, new(1.5f, 3f, -0.25f) },
        // a grid edited to zero columns or rows is one wide instead of dividing by zero
        { 0, 0, Vector3.Zero, Vector3.One, 3, new(0f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(GridSlots))]
    public void Grid_slot_positions(int columns, int rows, Vector3 padding, Vector3 size, int slot, Vector3 expected)
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap<CubicHeap>("Grid", Vector3.Zero, h =>
        {
            h.HeapSize = (columns, rows);
            h.Padding = padding;
            h.ResourceSize = size;
        });
        // The heap is empty here; the position comes from the slot number and the look alone.
        AssertNear(expected, heap.GetNewResourcePosition(ObjectsFixture.BoxLook(Vector3.One), slot));
    }

    [Fact]
    public void Grid_lays_landed_items_by_index_with_its_rotation()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap<CubicHeap>("Grid", Vector3.Zero, h =>
        {
            h.HeapSize = (3, 1);
            h.ResourceRotation = new Vector3(0f, 90f, 0f);
        });
        var items = new PortableObject[4];
        for (int i = 0; i < 4; i++)
        {
            items[i] = f.Item(1f);
            items[i].WarpTo(heap);
        }
        // Three items fill the single row, so the fourth starts a new layer above the first.
        float[] xs = [-1f, 0f, 1f, -1f];
        float[] ys = [0f, 0f, 0f, 1f];
        for (int i = 0; i < 4; i++) AssertNear(new Vector3(xs[i], ys[i], 0f), items[i].CachedTransform.LocalPosition);
        // Angles are in degrees and come back from a rotation, hence the wider tolerance.
        AssertNear(new Vector3(0f, 90f, 0f), items[3].CachedTransform.LocalEulerAngles, 1e-3f);

        // Take the top one and put it back: the grid is re-laid by index, not by arrival history.
        Assert.True(heap.GetResource(out var taken));
        Assert.Same(items[3], taken);
        // The returned item gets index 3 again and with it the same slot.
        taken.WarpTo(heap);
        AssertNear(new Vector3(-1f, 1f, 0f), taken.CachedTransform.LocalPosition);
    }

    /// <summary>
    /// The height is 2 * 0.5 = 1 per item, times a count of 3. The number passed is thus how many
    /// items lie below, unlike the grid, where slot 1 is on the ground.
    /// </summary>
    [Fact]
    public void Column_preview_slot_uses_the_mesh_height_times_count()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.ResourceSize = new Vector3(1f, 0.5f, 1f));
        Assert.Equal(new Vector3(0f, 3f, 0f), heap.GetNewResourcePosition(ObjectsFixture.BoxLook(new Vector3(1f, 2f, 1f)), 3));
    }
}
