/*
 * Exercises the ways a PortableObject travels to a heap: MoveTo and JumpTo, which take at least
 * the heap's JumpDuration, WarpTo, which lands inside the call, and PhysicsFlyTo, which tumbles
 * first and then follows its receiver. The tests start a move, step the host where time is needed
 * and count OnArrived, which must come once per finished move. An item that already belongs to a
 * heap is taken out with Remove or GetResource before its next move.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Objects;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with one another, which
/// matters here because the last test measures allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PortableObjectMoveTests
{
    public enum Move { MoveTo, JumpTo }

    [Theory]
    [InlineData(Move.MoveTo)]
    [InlineData(Move.JumpTo)]
    public void Tweened_moves_end_exactly_in_the_slot_and_arrive_once(Move move)
    {
        using var f = new ObjectsFixture();
        // A 1 by 1 grid puts each item on top of the one before. With ResourceSize 0.5 the item
        // warped in first fills heights 0 to 0.5, so the tweened one must land at local (0, 0.5,
        // 0).
        var heap = f.MakeHeap<CubicHeap>("Grid", new Vector3(2f, 0.5f, 1f), h =>
        {
            h.HeapSize = (1, 1);
            h.ResourceSize = new Vector3(0.5f);
            h.ResourceRotation = new Vector3(0f, 45f, 0f);
            h.JumpDuration = 0.3f;
            h.JumpHeight = 1f;
        });
        f.Item(1f).WarpTo(heap);
        var item = f.Item(PortableObjectType.Money, Vector3.One, new Vector3(-3f, 0f, 4f));
        int arrived = 0;
        float arrivedAt = -1f;
        item.OnArrived += _ => { arrived++; arrivedAt = f.World.Time.Time; };
        float start = f.World.Time.Time;
        float peak = float.MinValue;

        if (move == Move.MoveTo) item.MoveTo(heap);
        else item.JumpTo(heap, needChangeY: true);
        Assert.True(item.IsFlying);
        var slot = heap.NewResourcePosition;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), slot);
        // The loop goes on after the arrival to catch a second OnArrived, but the peak is sampled
        // only up to the first.
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            if (arrived == 0) peak = MathF.Max(peak, item.CachedTransform.LocalPosition.Y);
        }

        Assert.Equal(1, arrived);
        Assert.True(arrivedAt - start >= 0.3f - 1e-4f, $"arrived after {arrivedAt - start} s");
        Assert.False(item.IsFlying);
        var t = item.CachedTransform;
        Assert.Equal(slot, t.LocalPosition);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; a value near 1 means the item has taken the heap's 45 degree turn.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(new Vector3(0f, 45f, 0f)), t.LocalRotation)) > 0.99999f);
        if (move == Move.JumpTo) Assert.True(peak > slot.Y + 0.25f, $"the jump peaked at {peak}");
    }

    /// <summary>
    /// With needChangeY false the heap counts the item as soon as the jump starts, yet its Height
    /// stays 0.
    /// </summary>
    [Fact]
    public void A_jump_that_does_not_raise_the_column_leaves_the_height_alone()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        f.Item(1f).JumpTo(heap, needChangeY: false);
        Assert.Equal(0f, heap.Height);
        Assert.Equal(1, heap.Count);
    }

    /// <summary>
    /// No frame runs in this test: the landing, both events and the scaling to ResourceSize happen
    /// inside WarpTo. The item reports its arrival before the heap reports the addition, and it can
    /// be taken out straight away.
    /// </summary>
    [Fact]
    public void Warp_lands_before_it_returns()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap(configure: h => h.ResourceSize = new Vector3(2f));
        var item = f.Item(1f);
        var events = new List<string>();
        item.OnArrived += _ => events.Add("arrived");
        heap.OnAdded += _ => events.Add("added");
        item.WarpTo(heap);
        Assert.Equal(["arrived", "added"], events);
        Assert.False(item.IsFlying);
        Assert.Equal(new Vector3(2f), item.CachedTransform.LocalScale);
        Assert.True(heap.GetResource(out var taken));
        Assert.Same(item, taken);
    }

    [Fact]
    public void A_new_move_cancels_the_one_under_way()
    {
        using var f = new ObjectsFixture();
        var first = f.MakeHeap("First", new Vector3(-5f, 0f, 0f));
        var second = f.MakeHeap("Second", new Vector3(5f, 0f, 0f));
        var item = f.Item(1f);
        int arrived = 0;
        item.OnArrived += _ => arrived++;
        item.MoveTo(first);
        f.Host.Step();
        // The item leaves the first heap while still flying there. A tween left alive would raise
        // a second arrival or pull the item toward x = -5, so one arrival at x = 5 shows that it
        // was cancelled.
        first.Remove(item, needChangeY: true);
        item.JumpTo(second, true);
        f.Host.RunFrames(40);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(5f, 0f, 0f), item.CachedTransform.Position);
    }

    /// <summary>
    /// After the tumble the flight lasts at least 1 / flySpeed: 0.5 s for 2 and 0.25 s for 4. The
    /// other two columns pick the expected haptics, and vibrationOn false silences even the
    /// selection pulse, which does not depend on needVibrate.
    /// </summary>
    [Theory]
    [InlineData(2f, false, true)]
    [InlineData(4f, true, true)]
    [InlineData(4f, true, false)]
    public void Physics_fly_tumbles_then_lands_in_the_heap_shrunk_to_nothing(float flySpeed, bool needVibrate, bool vibrationOn)
    {
        using var f = new ObjectsFixture(flySpeed);
        Settings.VibrationEnabled = vibrationOn;
        var pile = f.MakeHeap("Pile", new Vector3(0f, 0f, 0f));
        var player = f.MakeHeap("Player", new Vector3(3f, 1f, 0f));
        var item = f.Pool.Get(PortableObjectType.Money);
        item.WarpTo(pile);
        // Taking the item out of the pile leaves its parent unchanged, which is why the pile is
        // still the parent during the flight.
        Assert.True(pile.GetResource(out _));

        var pulses = new List<MyHapticTypes>();
        f.World.GetService<HapticSink>().Played += pulses.Add;
        int arrived = 0, added = 0;
        float scaleAtArrival = -1f;
        item.OnArrived += _ => { arrived++; scaleAtArrival = item.CachedTransform.LocalScale.X; };
        player.OnAdded += _ => added++;

        float start = f.World.Time.Time;
        item.PhysicsFlyTo(player, needVibrate);
        Assert.False(item.Body!.IsKinematic);
        f.Host.RunFrames(15);
        Assert.True(item.CachedTransform.Position.Y > 0.05f, "the impulse throws the item up");
        Assert.Same(pile.Transform, item.CachedTransform.Parent); // flies where it is in the hierarchy

        // The receiver walks away; the flight follows it.
        player.Transform.Position = new Vector3(4f, 1f, 2f);
        Assert.True(f.Host.RunUntil(() => arrived > 0, 300));
        float elapsed = f.World.Time.Time - start;
        Assert.True(elapsed >= PortableObject.TumbleSeconds + 1f / flySpeed - 1e-4f, $"arrived after {elapsed} s");
        Assert.Equal(0f, scaleAtArrival);
        Assert.Equal(1, added);
        Assert.Equal(1, player.Count);
        Assert.Same(player.Transform, item.CachedTransform.Parent);
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 2f), item.CachedTransform.Position) < 1e-4f);
        Assert.True(item.Body.IsKinematic);
        f.Host.RunFrames(60);
        Assert.Equal(1, arrived);
        // The light impact plays at once; the selection pulse is queued and played late in the frame.
        MyHapticTypes[] expected = !vibrationOn ? [] : needVibrate ? [MyHapticTypes.LightImpact, MyHapticTypes.Selection] : [MyHapticTypes.Selection];
        Assert.Equal(expected, pulses);
    }

    [Fact]
    public void Moves_in_flight_allocate_nothing_per_frame()
    {
        // At 0.25 the flight after the tumble takes at least 4 s, and the tweens get 10 s, so the
        // twenty items are still under way while frames are measured.
        using var f = new ObjectsFixture(flySpeed: 0.25f);
        var pile = f.MakeHeap<CubicHeap>("Pile", Vector3.Zero, h => h.MaxCount = 64);
        var far = f.MakeHeap("Far", new Vector3(10f, 0f, 0f), h =>
        {
            h.JumpDuration = 10f;
            h.MaxCount = 64;
        });
        var receiver = f.MakeHeap("Receiver", new Vector3(-5f, 1f, 0f), h => h.MaxCount = 64);
        for (int i = 0; i < 10; i++) f.Pool.Get(PortableObjectType.Money).WarpTo(pile);
        for (int i = 0; i < 10; i++)
        {
            Assert.True(pile.GetResource(out var bundle));
            bundle.PhysicsFlyTo(receiver, true);
        }
        for (int i = 0; i < 5; i++) f.Pool.Get(PortableObjectType.Suitcase).JumpTo(far, true);
        for (int i = 0; i < 5; i++) f.Pool.Get(PortableObjectType.Coffee).MoveTo(far);
        f.Host.RunFrames(45); // past the tumble

        Allocations.AssertNone(() => f.Host.RunFrames(100));
        Assert.Equal(0, receiver.Count); // still flying: the frames measured were mid-flight
    }
}
