/*
 * Checks when routines resume, how they stop and how their records are reused. Tests start an
 * iterator on a Plain component through StartRoutine, run a number of frames and compare the frame
 * numbers or log entries the iterator left behind. A body runs up to its first yield inside
 * StartRoutine; later parts run while frames are stepped. Most expectations count frames of 0.1 s,
 * so changing the frame time in Fixture shifts the expected numbers.
 */
using System.Collections;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with "using var _ =
    /// host".
    /// </summary>
    private static (HeadlessHost Host, Plain Owner) Fixture(float timeScale = 1f)
    {
        var host = new HeadlessHost(new WorldOptions(), frameTime: 0.1f);
        host.World.Time.TimeScale = timeScale;
        var owner = new GameObject(host.World, "Owner").AddComponent<Plain>();
        return (host, owner);
    }

    /// <summary>
    /// Records the frame on which the wait ended. The list stays empty if the routine is stopped
    /// first, and a second resume would not add another entry.
    /// </summary>
    private static IEnumerator YieldThenMark(object wait, List<int> frames, World w)
    {
        yield return wait;
        frames.Add(w.Time.FrameCount);
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frame on which the routine resumes (frames of 0.1 s)
        { "next", 1f, 1 },
        { "seconds 0.5", 1f, 5 },
        { "seconds 0.5", 0.5f, 10 },
        { "real 0.5", 0.5f, 5 },
        { "seconds 0", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_expected_frame(string wait, float scale, int frame)
    {
        var (host, owner) = Fixture(scale);
        using var _ = host;
        object w = wait switch
        {
            "next" => null!,
            "seconds 0.5" => new WaitSeconds(0.5f),
            "real 0.5" => new WaitRealSeconds(0.5f),
            _ => new WaitSeconds(0f),
        };
        var frames = new List<int>();
        owner.StartRoutine(YieldThenMark(w, frames, host.World));
        // Runs well past the latest expected frame, 10, so that a late resume is still recorded
        // and shows its wrong number.
        host.RunFrames(20);
        Assert.Equal([frame], frames);
    }

    [Fact]
    public void A_cached_wait_is_shared_by_routines_started_at_different_times()
    {
        var (host, owner) = Fixture();
        using var _ = host;
        // The wait object holds just the duration as far as the routines are concerned: one starts
        // at frame 0 and resumes at 10, the other starts at frame 5 and resumes at 15. A deadline
        // kept in the shared object would mix them up.
        var second = new WaitSeconds(1f);
        var a = new List<int>();
        var b = new List<int>();
        owner.StartRoutine(YieldThenMark(second, a, host.World));
        host.RunFrames(5);
        owner.StartRoutine(YieldThenMark(second, b, host.World));
        host.RunFrames(20);
        Assert.Equal([10], a);
        Assert.Equal([15], b);
    }

    [Fact]
    public void Until_while_end_of_frame_and_nested_routines()
    {
        var (host, owner) = Fixture();
        using var _ = host;
        bool flag = false;
        var log = new List<string>();
        owner.StartRoutine(Until());
        owner.StartRoutine(Outer());
        host.RunFrames(3);
        // Both bodies have run to their first wait, and three frames with the flag down move
        // neither of them on.
        Assert.Equal(["outer start", "inner start"], log);
        flag = true;
        host.RunFrames(3);
        // Until was started first, so it logs before Inner's WaitWhile ends. Outer can log its end
        // after Inner has finished completely.
        Assert.Equal(["outer start", "inner start", "until", "while", "inner end", "outer end"], log.Take(6));
        // Nested routines have to be released too for the count to reach zero.
        Assert.Equal(0, owner.RunningRoutineCount);

        IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            log.Add("until");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an iterator runs it as a nested routine and holds Outer here until it ends.
            yield return Inner();
            log.Add("outer end");
        }

        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return new WaitWhile(() => !flag);
            log.Add("while");
            yield return WaitEndOfFrame.Instance;
            log.Add("inner end");
        }
    }

    [Fact]
    public void Stop_by_handle_stop_all_and_waiting_on_another_routine()
    {
        var (host, owner) = Fixture();
        using var _ = host;
        var log = new List<string>();
        var a = owner.StartRoutine(Forever("a", log));
        var b = owner.StartRoutine(Forever("b", log));
        // Waits on a's handle. As Forever does not end by itself, this wait can end just through
        // the stop below.
        var waiter = owner.StartRoutine(WaitFor(a, log));
        host.RunFrames(2);
        owner.StopRoutine(a);
        // The handle reports the stop at once, without a step.
        Assert.False(a.IsRunning);
        host.RunFrames(2);
        // Being stopped counts as ending, so whoever waits on the routine is released and not left
        // hanging.
        Assert.Contains("a done waiting", log);
        Assert.False(waiter.IsRunning);
        owner.StopAllRoutines();
        log.Clear();
        host.RunFrames(3);
        Assert.Empty(log);
        Assert.False(b.IsRunning);

        static IEnumerator Forever(string n, List<string> l)
        {
            while (true)
            {
                l.Add(n);
                yield return null;
            }
        }

        static IEnumerator WaitFor(Routine r, List<string> l)
        {
            yield return r;
            l.Add("a done waiting");
        }
    }

    [Fact]
    public void Routine_that_stops_itself_or_throws_ends_cleanly()
    {
        // With the Log policy an exception from a routine is written to the world's log and
        // RunFrames carries on, which lets the test count it.
        var host = new HeadlessHost(new WorldOptions { ErrorPolicy = HandlerErrorPolicy.Log });
        using var _ = host;
        var owner = new GameObject(host.World, "O").AddComponent<Plain>();
        // Declared before the start because the iterator captures this variable and needs its own
        // handle.
        Routine self = default;
        self = owner.StartRoutine(StopsItself());
        var thrower = owner.StartRoutine(Throws());
        host.RunFrames(3);
        Assert.False(self.IsRunning);
        Assert.False(thrower.IsRunning);
        // The single error is "boom". A second one would mean that StopsItself was resumed after
        // stopping itself.
        Assert.Equal(1, host.World.Log.Count(Engine.Storage.LogLevel.Error));

        IEnumerator StopsItself()
        {
            // Puts off the Stop call to a later frame. Without it the body would reach self.Stop()
            // inside StartRoutine, while self is still the default handle.
            yield return null;
            self.Stop();
            yield return null;
            throw new InvalidOperationException("never reached");
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    public static TheoryData<float[], int[]> TimedOrders => new()
    {
        // waits in seconds, started in this order in one frame; the order they resume in (frames of 0.1 s)
        { [0.5f, 0.5f, 0.3f, 0.5f], [2, 0, 1, 3] },
        { [0.25f, 0.22f, 0.25f], [1, 0, 2] }, // all due on frame 3: earlier wake-up first, then start order
        { [1f, 0f, 0.1f], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(TimedOrders))]
    public void Timed_waits_resume_by_wake_up_time_then_by_start_order(float[] waits, int[] order)
    {
        var (host, owner) = Fixture();
        using var _ = host;
        var log = new List<int>();
        // No frame is stepped inside the loop, so all waits count from the same moment and differ
        // by duration alone.
        for (int i = 0; i < waits.Length; i++) owner.StartRoutine(Mark(i, new WaitSeconds(waits[i]), log));
        host.RunFrames(15);
        Assert.Equal(order, log);

        static IEnumerator Mark(int index, WaitSeconds wait, List<int> log)
        {
            yield return wait;
            log.Add(index);
        }
    }

    /// <summary>
    /// Keys that the two theories below turn into wait objects; "routine" falls to the default arm
    /// of their switches. A new key needs an arm in both, or it silently tests the blocker again.
    /// </summary>
    public static TheoryData<string> FirstWaits => ["next", "seconds", "real", "end of frame", "until", "routine"];

    [Theory]
    [MemberData(nameof(FirstWaits))]
    public void A_stale_handle_and_a_stopped_wait_never_touch_the_routine_that_reuses_the_record(string first)
    {
        var (host, owner) = Fixture();
        using var _ = host;
        var blocker = owner.StartRoutine(Forever());
        object wait = first switch
        {
            "next" => null!,
            "seconds" => new WaitSeconds(0.2f),
            "real" => new WaitRealSeconds(0.2f),
            "end of frame" => WaitEndOfFrame.Instance,
            "until" => new WaitUntil(() => true),
            _ => blocker,
        };
        var frames = new List<int>();
        var old = owner.StartRoutine(YieldThenMark(wait, [], host.World));
        // Read while old still holds its record, so an equal count after the next start shows that
        // no new record was added.
        int records = host.World.Routines.RecordCount;
        old.Stop();
        // Takes over the record old has just given up, while traces of old's wait may still be
        // around.
        var reused = owner.StartRoutine(YieldThenMark(new WaitSeconds(1f), frames, host.World));
        Assert.Equal(records, host.World.Routines.RecordCount); // the stopped record was taken again

        old.Stop(); // a stale handle
        owner.StopRoutine(old);
        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);
        Assert.True(reused.IsRunning);
        Assert.NotEqual(old, reused);
        // In the "routine" case this is the very event old was waiting for. It must not wake the
        // routine that now holds the record.
        blocker.Stop();
        host.RunFrames(20);
        // One second at 0.1 s a frame gives frame 10, counted from the new start.
        Assert.Equal([10], frames); // neither the old wait nor its list entry resumed it early
        Assert.Equal(0, host.World.Routines.Count);

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [MemberData(nameof(FirstWaits))]
    public void A_parent_resumes_on_the_frame_after_its_nested_routine_ends_whatever_that_waited_on(string last)
    {
        var (host, owner) = Fixture();
        using var _ = host;
        // Ends by itself after three frames, which gives the "routine" case something to wait for.
        var blocker = owner.StartRoutine(Wait(3));
        object wait = last switch
        {
            "next" => null!,
            "seconds" => new WaitSeconds(0.2f),
            "real" => new WaitRealSeconds(0.2f),
            "end of frame" => WaitEndOfFrame.Instance,
            "until" => new WaitUntil(() => host.World.Time.FrameCount >= 2),
            _ => blocker,
        };
        var log = new List<(string, int)>();
        owner.StartRoutine(Parent());
        host.RunFrames(10);
        Assert.Equal("child", log[0].Item1);
        // The child's frame depends on the wait, so it is read from the log and just the gap is
        // fixed. With "seconds", 0.2 s ends the child on frame 2 and the parent follows on frame
        // 3.
        Assert.Equal([("child", log[0].Item2), ("parent", log[0].Item2 + 1)], log);

        IEnumerator Parent()
        {
            yield return Child();
            log.Add(("parent", host.World.Time.FrameCount));
        }

        IEnumerator Child()
        {
            yield return wait;
            log.Add(("child", host.World.Time.FrameCount));
        }

        static IEnumerator Wait(int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
        }
    }

    [Fact]
    public void Routine_on_inactive_object_does_not_start()
    {
        using var host = new HeadlessHost(seed: 1);
        var go = new GameObject(host.World, "Off");
        var owner = go.AddComponent<Plain>();
        go.SetActive(false);
        var r = owner.StartRoutine(Body());
        // Starting on an inactive object does not throw; it returns a handle that is not running.
        Assert.False(r.IsRunning);

        static IEnumerator Body()
        {
            yield return null;
        }
    }
}
