/*
 * Checks that frames, pools and routines stop allocating once they are warm. Each test first runs
 * its workload until the engine's lists and records have grown, then repeats it under
 * Allocations.AssertNone, so the warm-up must reach at least the load that is measured. The last
 * test turns the check on itself to show that a single small allocation is caught.
 */
using System.Collections;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += World.Time.DeltaTime;

        protected internal override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(Angle, 0, 0);
    }

    /// <summary>
    /// Shared by all the routines, because a new wait object at each yield would itself be an
    /// allocation.
    /// </summary>
    private static readonly WaitSeconds Second = new(1f);

    private static IEnumerator Waiter()
    {
        while (true)
        {
            yield return Second;
            yield return null;
        }
    }

    [Fact]
    public void Steady_state_frames_with_updates_and_waiting_routines_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject(host.World, $"S{i}");
            var s = go.AddComponent<Spinner>();
            s.StartRoutine(Waiter());
        }
        host.RunFrames(120);
        Allocations.AssertNone(() => host.RunFrames(100));
    }

    [Fact]
    public void Components_joining_and_leaving_the_update_lists_in_batches_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var spinners = new Spinner[300];
        for (int i = 0; i < spinners.Length; i++) spinners[i] = new GameObject(host.World, $"S{i}").AddComponent<Spinner>();
        void Frame(int frame)
        {
            // A batch of a hundred leaves and rejoins, in an order unlike their creation order.
            for (int k = 0; k < 100; k++)
            {
                // 7 shares no factor with 300, so the hundred indexes of a frame are all different
                // and no spinner is toggled twice; frame shifts the batch by 31 each time.
                var s = spinners[(k * 7 + frame * 31) % spinners.Length];
                s.Enabled = !s.Enabled;
            }
            host.Step();
        }
        for (int f = 0; f < 20; f++) Frame(f);
        Allocations.AssertNone(200, Frame);
    }

    [Fact]
    public void Lending_and_returning_pooled_items_allocates_nothing()
    {
        var pool = new Pool<object>(static () => new object(), initialSize: 64);
        var held = new object[64];
        void Cycle(int round)
        {
            // Cycles through loans of 1 to 64 items, never more than the pool starts with.
            int n = 1 + round % held.Length;
            for (int i = 0; i < n; i++) held[i] = pool.Get();
            for (int i = n - 1; i >= 0; i--) pool.Release(held[i]);
        }
        // Round 63 borrows all 64 at once, the largest loan, before measuring starts.
        Cycle(held.Length - 1);
        Allocations.AssertNone(500, Cycle);
        Assert.Equal(64, pool.CreatedCount);
    }

    /// <summary>A body the caller resets and starts again: waits on each clock once, then ends.</summary>
    private sealed class Reusable : IEnumerator
    {
        private static readonly WaitSeconds Game = new(0.05f);
        private static readonly WaitRealSeconds Real = new(0f);
        private int _step;

        /// <summary>
        /// Steps 1 and 2 wait on game and real time, step 3 yields null, and the fourth MoveNext
        /// returns false and ends the body.
        /// </summary>
        public object? Current => _step == 1 ? Game : _step == 2 ? Real : null;

        public bool MoveNext() => ++_step <= 3;

        public void Reset() => _step = 0;
    }

    [Fact]
    public void Starting_waiting_on_time_stopping_and_finishing_routines_allocates_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var owners = new Plain[200];
        var bodies = new Reusable[owners.Length];
        var handles = new Routine[owners.Length];
        for (int i = 0; i < owners.Length; i++)
        {
            owners[i] = new GameObject(host.World, $"O{i}").AddComponent<Plain>();
            bodies[i] = new Reusable();
        }
        void Frame(int frame)
        {
            for (int i = 0; i < owners.Length; i++)
            {
                // The handles start out as default values, which read as not running, so the first
                // frame starts every routine.
                if (handles[i].IsRunning)
                {
                    // Every third frame some are cut short, by handle or all at once.
                    if ((frame + i) % 3 != 0) continue;
                    if (i % 2 == 0) handles[i].Stop();
                    else owners[i].StopAllRoutines();
                }
                // Needed before each start, since _step keeps its value from the last run; by now
                // the old routine has ended or been stopped.
                bodies[i].Reset();
                handles[i] = owners[i].StartRoutine(bodies[i]);
            }
            host.Step();
        }
        for (int f = 0; f < 30; f++) Frame(f);
        Allocations.AssertNone(300, Frame);
        // Hundreds of restarts must reuse finished records: at most one for each owner.
        Assert.True(host.World.Routines.RecordCount <= owners.Length, $"{host.World.Routines.RecordCount} records for {owners.Length} routines");
    }

    [Fact]
    public void The_assertion_itself_catches_one_small_allocation_among_many_frames()
    {
        object? kept = null;
        var e = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => Allocations.AssertNone(200, i =>
        {
            // Kept in an outer variable so that the array really is allocated; the check at the
            // end proves this branch ran.
            if (i == 137) kept = new byte[1];
        }));
        Assert.Contains("allocated", e.Message);
        Assert.NotNull(kept);
    }
}
