/*
 * Checks a world's clock, frame loop and thread rules, and also the seeded random source and the
 * engine's assembly references. The world tests make a HeadlessHost, advance it by frames and read
 * the results from World.Time or from captured variables. The tests share no state, so they can
 * run in any order.
 */
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

public class TimeAndWorldTests
{
    /// <summary>
    /// Counts its own fixed steps, so the test can tell how many of them one frame ran.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int Fixed;

        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void Frame_time_is_clamped_scaled_and_drives_fixed_steps()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        var counter = new GameObject(w, "F").AddComponent<FixedCounter>();
        // Fixed updates begin after the first-frame handler, so the first frame runs none of them.
        w.Step(0.1f);
        Assert.Equal(0, counter.Fixed);
        w.Step(0.1f);
        Assert.Equal(5, counter.Fixed);
        // A 5 s frame is cut to 1/3 s, which limits how many fixed steps one long stall can cause.
        w.Step(5f);
        Assert.Equal(1f / 3f, w.Time.UnscaledDeltaTime, 5);
        w.Time.TimeScale = 0.5f;
        w.Step(0.2f);
        Assert.Equal(0.1f, w.Time.DeltaTime, 5);
        Assert.Equal(0.2f, w.Time.UnscaledDeltaTime, 5);
        // Scaled time is 0.1 + 0.1 + 1/3 + 0.1. Real time ignores TimeScale, so its last term is
        // 0.2, but it too counts the long frame as 1/3 s.
        Assert.Equal(0.2 + 1.0 / 3 + 0.1, w.Time.TimeAsDouble, 5);
        Assert.Equal(0.2 + 1.0 / 3 + 0.2, w.Time.RealTimeAsDouble, 5);
        w.Time.TimeScale = -3f;
        Assert.Equal(0f, w.Time.TimeScale);
    }

    [Fact]
    public void Host_runs_frames_seconds_and_until_with_a_limit()
    {
        using var host = new HeadlessHost(seed: 1);
        host.RunFrames(10);
        Assert.Equal(10, host.World.Time.FrameCount);
        // One second adds 60 frames, 10 to 70. RunUntil then stops at 75, and the failing call
        // uses up its limit of 5 to reach 80.
        host.RunSeconds(1f);
        Assert.Equal(70, host.World.Time.FrameCount);
        Assert.True(host.RunUntil(() => host.World.Time.FrameCount >= 75, maxFrames: 10));
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(80, host.World.Time.FrameCount);
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_other_threads_at_the_next_frame_on_the_world_thread()
    {
        using var host = new HeadlessHost(seed: 1);
        int ranOn = -1;
        var t = new Thread(() => host.World.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining first proves the post was already queued, so the -1 below shows that it waits
        // for a frame.
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Worlds_are_bound_to_their_thread_and_run_side_by_side()
    {
        var results = new int[4];
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost(seed: i);
            // With no world passed, the object goes to the current world of this thread. One root
            // and 30 + i frames give 1030 + i, so an object landing in another thread's world
            // would change two results.
            new GameObject("Made in current world");
            host.RunFrames(30 + i);
            results[i] = host.World.Time.FrameCount + host.World.Scenes.ActiveScene.Roots.Count * 1000;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([1030, 1031, 1032, 1033], results);

        using var mine = new HeadlessHost(seed: 1);
        Exception? error = null;
        var other = new Thread(() =>
        {
            // Caught inside the thread, because an exception that escapes a thread ends the whole
            // process.
            try
            {
                mine.World.Step(0.1f);
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }
        });
        other.Start();
        other.Join();
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 5)]
    public void Int_range_excludes_the_upper_bound(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        // An empty range such as (5, 5) returns min. Otherwise 2000 draws must hit every value,
        // for example -3 to 3 for (-3, 4).
        var expected = max <= min ? [min] : Enumerable.Range(min, max - min).ToHashSet();
        Assert.Equal(expected.Order(), seen.Order());
    }

    [Fact]
    public void Float_range_is_inclusive_and_seeds_replay()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            var v = a.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            // Both sources must be drawn in lockstep, as one extra draw would shift the rest.
            Assert.Equal(v, b.Range(2f, 3f));
        }
        Assert.Equal(5f, a.Range(5f, 5f));
        Assert.NotEqual(new RandomSource(1).NextULong(), new RandomSource(2).NextULong());
    }

    [Fact]
    public void Engine_assembly_references_no_rendering_or_windowing_library()
    {
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.All(refs, r => Assert.True(r.StartsWith("System", StringComparison.Ordinal) || r == "netstandard", r));
    }
}
