/*
 * Checks small shared helpers: the random element picker, the conditional With chain, per-world
 * global events, cached coroutine waits and the constants. The wait tests start routines on a
 * WaitProbe, which notes the frame each one resumed on, and step the host with frame times chosen
 * to make those frames predictable. The event test enters one world after another, because the
 * static events belong to the world entered.
 */
using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class UtilityTests
{
    [Fact]
    public void Random_element_is_default_for_missing_or_empty_collections_and_covers_all_elements()
    {
        using var host = GameHost.Create(seed: 1);
        Assert.Null(Helper.GetRandomElement((List<string>?)null));
        Assert.Null(Helper.GetRandomElement(new List<string>()));
        // For value types the default is a normal value: 0 from an empty array cannot be told from
        // an element 0.
        Assert.Equal(0, Helper.GetRandomElement(Array.Empty<int>()));

        var seen = new HashSet<int>();
        int[] values = [4, 5, 6];
        // With 200 draws from three values, missing one is practically impossible unless the
        // picker leaves out an end of the range.
        for (int i = 0; i < 200; i++) seen.Add(Helper.GetRandomElement(values));
        Assert.Equal([4, 5, 6], seen.Order());
    }

    [Fact]
    public void With_applies_only_when_the_condition_holds_and_always_asks_the_condition()
    {
        var list = new List<int>();
        int asked = 0;
        // With returns its target, so calls chain. Of the two counted conditions one is false and
        // one comes with a null action, and both must still be asked, giving 2.
        var same = list.With(l => l.Add(1))
            .With(l => l.Add(2), () => { asked++; return false; })
            .With(null, () => { asked++; return true; })
            .With(l => l.Add(3), () => true)
            .With(l => l.Add(4), false)
            .With(l => l.Add(5), true);
        Assert.Same(list, same);
        Assert.Equal([1, 3, 5], list);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Global_events_reach_subscribers_of_their_own_world_and_register_once()
    {
        using var a = GameHost.Create(seed: 1);
        using var b = GameHost.Create(seed: 1);
        var got = new List<string>();
        Action<string> handler = got.Add;
        using (a.World.Enter())
        {
            // A call with no subscriber must neither throw nor register the event.
            GlobalEvents<string>.Call("nobody listens");
            GlobalEvents<string>.Happened += handler;
            GlobalEvents<string>.Happened += s => got.Add("second " + s);
            // Two subscriptions to the same event type leave one entry, which is all ClearAll
            // needs to find it.
            Assert.Single(GlobalEventsMaitenance.Events);
        }
        using (b.World.Enter())
        {
            GlobalEvents<string>.Call("other world");
            Assert.Empty(GlobalEventsMaitenance.Events);
        }
        using (a.World.Enter())
        {
            GlobalEvents<string>.Call("hi");
            GlobalEvents<string>.Happened -= handler;
            GlobalEvents<string>.Call("again");
            GlobalEventsMaitenance.ClearAll();
            GlobalEvents<string>.Call("cleared");
        }
        // "hi" reaches both handlers in the order they subscribed, "again" only the one left, and
        // "cleared" none, since ClearAll drops the subscribers too.
        Assert.Equal(["hi", "second hi", "second again"], got);
    }

    private sealed class WaitProbe : Component
    {
        public readonly List<int> ResumedAtFrame = [];

        /// <summary>
        /// The wait is passed in, so several routines can yield the very same object.
        /// </summary>
        public IEnumerator Body(Wait wait)
        {
            yield return wait;
            ResumedAtFrame.Add(World.Time.FrameCount);
        }
    }

    [Fact]
    public void Cached_waits_wait_their_time_and_are_shared_by_routines()
    {
        using var host = GameHost.Create(seed: 1, frameTime: 0.1f);
        var probe = new GameObject("P").AddComponent<WaitProbe>();
        probe.StartRoutine(probe.Body(Waiters.Second));
        probe.StartRoutine(probe.Body(Waiters.Second));
        probe.StartRoutine(probe.Body(Waiters.HalfSecond));
        host.RunFrames(12);
        // At 0.1 s a frame, half a second ends on frame 5 and a second on frame 10. Both routines
        // on the shared wait resume together, so the cached object must not hold one routine's
        // progress.
        Assert.Equal([5, 10, 10], probe.ResumedAtFrame);
    }

    /// <summary>
    /// Counts physics steps, so a test can tell whether a frame ran one.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Fixed_update_wait_resumes_on_a_frame_that_ran_a_physics_step()
    {
        // 0.012 s frames against 0.02 s steps: some frames run no step.
        using var host = GameHost.Create(seed: 1, frameTime: 0.012f);
        var counter = new GameObject("C").AddComponent<FixedCounter>();
        var probe = counter.GameObject.AddComponent<WaitProbe>();
        host.RunFrames(3);
        // Five frames of 0.012 s cover three steps of 0.02 s, so repeated rounds start at
        // different points between steps.
        for (int i = 0; i < 6; i++)
        {
            int stepsBefore = counter.Steps;
            // Holds the number of resumes so far, not a frame number; the routine is done once the
            // list grows past it.
            int frames = probe.ResumedAtFrame.Count;
            probe.StartRoutine(probe.Body(Waiters.fixedUpdate));
            // Ten frames are 0.12 s, time for about six steps, so reaching the cap means the wait
            // never resumed.
            Assert.True(host.RunUntil(() => probe.ResumedAtFrame.Count > frames, 10));
            Assert.True(counter.Steps > stepsBefore);
        }
        Assert.Same(Waiters.fixedUpdate, Waiters.fixedUpdate);
    }

    [Fact]
    public void Constants_layers_and_tags_hold_the_engine_values()
    {
        // Layer numbers are indices, not bit masks; a mask has to be made from them with
        // LayerMask.GetMask.
        Assert.Equal(8, Constants.LayersIds.CHARACTER_ID);
        Assert.Equal(0.001f, Constants.EPSILON);
        Assert.Equal(0.5f, Constants.BUILDING_DURATION);
        Assert.Equal("Ignore Raycast", Layers.IgnoreRaycast);
        Assert.Equal(2, LayersIds.IgnoreRaycast);
        Assert.Equal("MainCamera", Tags.MainCamera);
        // The casts pin the numbers behind the names, so putting a new member in front of these
        // fails here.
        Assert.Equal(6, (int)Enumerators.LocationZoneType.Platform);
        Assert.Equal(7, (int)Enumerators.AdsResult.Clicked);
    }
}
