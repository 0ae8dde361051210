/*
 * Checks how items enter and leave a heap, above all while some are still in flight. MoveTo and
 * JumpTo register an item with the heap at once but leave it flying for some frames, whereas
 * WarpTo lands it immediately. A flying item therefore counts towards Count, Height and capacity,
 * but cannot be taken. The tests use that difference to build mixed heaps, then take or remove
 * items and check that indices, heights, positions and the OnAdded and OnRemoved events still
 * agree.
 */
using System.Numerics;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

public class HeapTakeTests
{
    [Fact]
    public void Takes_last_landed_first_and_never_an_item_in_flight()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var removed = new List<PortableObject>();
        heap.OnRemoved += removed.Add;

        var only = f.Item(1f);
        only.MoveTo(heap);
        Assert.True(only.IsFlying);
        Assert.False(heap.HasNonFlying);
        // The only item is flying, so the take fails, hands back null and raises no event, while
        // the item stays counted.
        Assert.False(heap.GetResource(out var none));
        Assert.Null(none);
        Assert.Equal(1, heap.Count);
        Assert.Empty(removed);

        // Fails the test if the flight does not end within the limit, instead of waiting forever.
        Assert.True(f.Host.RunUntil(() => !only.IsFlying, 60));
        var second = f.Item(1f);
        second.WarpTo(heap);
        Assert.True(heap.GetResource(out var first));
        Assert.Same(second, first);
        Assert.True(heap.GetResource(out var next));
        Assert.Same(only, next);
        Assert.False(heap.GetResource(out _));
        Assert.Equal([second, only], removed);
        Assert.True(heap.IsEmpty);
    }

    /// <summary>
    /// The column is 1 + 0.5 + 0.25 = 1.75 high with the top item flying. Taking the 0.5 item must
    /// lower the flying one by 0.5 and its index from 2 to 1, leaving a height of 1.25.
    /// </summary>
    [Fact]
    public void Taking_below_an_item_in_flight_shifts_it_down_and_closes_the_index_gap()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(position: new Vector3(0f, 1f, 0f));
        var i0 = f.Item(1f);
        var i1 = f.Item(0.5f);
        var i2 = f.Item(0.25f, PortableObjectType.Coffee);
        i0.WarpTo(heap);
        i1.WarpTo(heap);
        i2.MoveTo(heap);
        f.Host.Step(); // i2 is part-way
        var before = i2.CachedTransform.Position;

        Assert.True(heap.GetResource(out var taken));
        // The topmost landed item is taken, not the flying one above it.
        Assert.Same(i1, taken);
        // No frame has run since the take, so the shift happens inside GetResource.
        Assert.Equal(before.Y - 0.5f, i2.CachedTransform.Position.Y, 4);
        Assert.Equal(1, heap.ResourcesIndex[i2]);
        Assert.Equal(0, heap.ResourcesIndex[i0]);
        Assert.False(heap.ResourcesIndex.ContainsKey(i1));
        Assert.Equal(1.25f, heap.Height, 5);

        // On landing it sits right on the item below.
        Assert.True(f.Host.RunUntil(() => !i2.IsFlying, 60));
        // Local to the heap, which itself stands at y = 1, so the world height is 2.
        Assert.Equal(new Vector3(0f, 1f, 0f), i2.CachedTransform.LocalPosition);
    }

    /// <summary>
    /// Adding and subtracting scaled heights such as 0.1 * 0.3 can leave a float remainder. The
    /// comparison is exact because a remainder would lift the next item off the ground.
    /// </summary>
    [Fact]
    public void Emptying_resets_the_column_height_to_exactly_zero()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.ResourceSize = new Vector3(1f, 0.3f, 1f));
        float[] heights = [0.1f, 0.7f, 0.33f, 1.9f, 0.01f];
        foreach (float h in heights) f.Item(h).WarpTo(heap);
        while (heap.GetResource(out _)) { }
        Assert.Equal(0f, heap.Height);
        Assert.Equal(0, heap.Count);
        var again = f.Item(1f);
        again.WarpTo(heap);
        Assert.Equal(Vector3.Zero, again.CachedTransform.LocalPosition);
    }

    /// <summary>
    /// Residual is MaxCount minus Count, so it goes 1, 0, -1 as the three items are sent. A heap
    /// accepts items past its limit, which means the sender has to look at IsFull first.
    /// </summary>
    [Fact]
    public void Capacity_counts_items_in_flight_and_is_not_enforced()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.MaxCount = 2);
        f.Item(1f).MoveTo(heap);
        Assert.Equal(1, heap.Residual);
        f.Item(1f).MoveTo(heap);
        Assert.True(heap.IsFull);
        Assert.Equal(0, heap.Residual);
        f.Item(1f).MoveTo(heap);
        Assert.Equal(3, heap.Count);
        Assert.True(heap.IsFull);
        Assert.Equal(-1, heap.Residual);
    }

    [Fact]
    public void Typed_takes_and_queries()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var suitcase = f.Item(1f, PortableObjectType.Suitcase);
        var money = f.Item(1f, PortableObjectType.Money);
        var coffee = f.Item(1f, PortableObjectType.Coffee);
        suitcase.WarpTo(heap);
        money.WarpTo(heap);
        coffee.MoveTo(heap); // in flight

        // Availability includes items in flight, so a true answer does not promise that the typed
        // take right after it succeeds.
        Assert.True(heap.CheckAvailabilityPortableObject(PortableObjectType.Coffee));
        Assert.False(heap.GetResource(PortableObjectType.Coffee, out _));
        // Coffee is wanted too but still flying, so the suitcase is taken, although it lies
        // beneath the money.
        Assert.True(heap.GetResource([PortableObjectType.Coffee, PortableObjectType.Suitcase], out var any));
        Assert.Same(suitcase, any);
        Assert.False(heap.CheckAvailabilityPortableObject(PortableObjectType.Suitcase));
        Assert.True(heap.GetResource(PortableObjectType.Money, out var m));
        Assert.Same(money, m);
        Assert.Equal([coffee], heap.GetAllPortableObjects());
    }

    /// <summary>
    /// Covers both kinds of flight. Two events that contain both items mean one each, and the 60
    /// frames leave time for a late repeat to show.
    /// </summary>
    [Fact]
    public void Each_arrival_is_announced_once()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var added = new List<PortableObject>();
        heap.OnAdded += added.Add;
        var a = f.Item(1f);
        var b = f.Item(1f);
        a.JumpTo(heap, true);
        b.MoveTo(heap);
        f.Host.RunFrames(60);
        Assert.Equal(2, added.Count);
        Assert.Contains(a, added);
        Assert.Contains(b, added);
    }

    [Fact]
    public void A_removed_item_in_flight_never_lands_in_the_heap()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var other = f.MakeHeap("Other", new Vector3(5f, 0f, 0f));
        int added = 0;
        heap.OnAdded += _ => added++;
        var item = f.Item(1f);
        item.MoveTo(heap);
        // Removing during the flight gives the reserved height back and must also cut the item's
        // tie to this heap, or the later flight to the other heap would raise OnAdded here.
        heap.Remove(item, needChangeY: true);
        Assert.Equal(0, heap.Count);
        Assert.Equal(0f, heap.Height);
        heap.Remove(item, needChangeY: true); // not in the heap any more: ignored

        item.MoveTo(other);
        f.Host.RunFrames(60);
        Assert.Equal(0, added);
        Assert.Same(other.Transform, item.CachedTransform.Parent);
        Assert.Equal(1, other.Count);
    }

    /// <summary>
    /// The item already lies in the heap when it is sent there again. Registering it twice would
    /// give a count of 3 and a height of 2 instead of 1.5.
    /// </summary>
    [Fact]
    public void Sending_the_same_item_twice_keeps_one_registration()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var below = f.Item(1f);
        var item = f.Item(0.5f);
        below.WarpTo(heap);
        item.WarpTo(heap);
        item.JumpTo(heap, true);
        Assert.Equal(2, heap.Count);
        Assert.Equal(1.5f, heap.Height, 5);
        f.Host.RunFrames(30);
        // After the jump it is back on top of the one-unit item below.
        Assert.Equal(new Vector3(0f, 1f, 0f), item.CachedTransform.LocalPosition);
    }

    [Fact]
    public void Items_sent_to_a_heap_before_it_is_first_shown_stay_registered()
    {
        using var f = new ObjectsFixture();
        // A heap under a hidden object is created only when the object is first shown.
        var hidden = new Stationmaster.Engine.GameObject(f.World, "Shelf");
        hidden.SetActive(false);
        var heap = hidden.AddComponent(new Heap());
        var item = f.Item(1f);
        item.WarpTo(heap);

        // Showing the object runs the heap's creation after the item was registered, so creation
        // must not clear the index or the count.
        hidden.SetActive(true);
        f.Host.Step();
        Assert.Equal(1, heap.Count);
        Assert.Equal(0, heap.ResourcesIndex[item]);
        Assert.True(heap.GetResource(out var taken));
        Assert.Same(item, taken);
        Assert.True(heap.IsEmpty);
    }

    /// <summary>
    /// The punch first resets the scale to one, so a target left at 3 by an interrupted pulse
    /// neither keeps that size nor returns to it.
    /// </summary>
    [Fact]
    public void Punch_pulses_the_target_and_settles_back()
    {
        using var f = new ObjectsFixture();
        var target = new Stationmaster.Engine.GameObject(f.World, "Label").Transform;
        var heap = f.MakeHeap(configure: h =>
        {
            h.PunchScale = true;
            h.PunchTarget = target;
            h.PunchForce = 2f;
        });
        target.LocalScale = new Vector3(3f);
        heap.PunchUI(1f, 1f);
        Assert.Equal(Vector3.One, target.LocalScale);
        f.Host.Step();
        Assert.NotEqual(Vector3.One, target.LocalScale);
        f.Host.RunFrames(20);
        Assert.Equal(Vector3.One, target.LocalScale);

        // PunchScale is not set on this heap, so the same call leaves the target's scale at 3.
        var silent = f.MakeHeap("Silent", default, h => h.PunchTarget = target);
        target.LocalScale = new Vector3(3f);
        silent.PunchUI(1f, 1f);
        Assert.Equal(new Vector3(3f), target.LocalScale);
    }

    /// <summary>
    /// ShowGizmos is set before the heap is added and is already off afterwards, with no frame run,
    /// while IsActive waits for the first step.
    /// </summary>
    [Fact]
    public void Heap_becomes_active_at_its_first_frame()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.ShowGizmos = true);
        Assert.False(heap.IsActive);
        Assert.False(heap.ShowGizmos);
        f.Host.Step();
        Assert.True(heap.IsActive);
    }
}
