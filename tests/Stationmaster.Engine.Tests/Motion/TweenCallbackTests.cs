/*
 * Checks that tweens can be started and killed, and callbacks can throw, while the runner is
 * stepping or killing tweens. The tests run the host for a fixed number of frames, then compare
 * counters, logged frames or positions with hand-worked values. Those values rest on the step
 * order: tweens take their turns in the order they were made, and one made during a step has its
 * first turn on the next frame.
 */
using System.Numerics;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

/// <summary>Callbacks that create and kill tweens while the runner walks its list.</summary>
public class TweenCallbackTests
{
    [Fact]
    public void OnComplete_chain_starts_each_tween_the_frame_after_the_last_ended()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        // Each call leaves the next hop to OnComplete, so the chain runs over frames, not as
        // nested calls. The call with n = 3 only logs, which leaves three moves and X at 3.
        void Hop(int n)
        {
            f.Log.Add($"start {n}@{f.World.Time.FrameCount}");
            if (n == 3) return;
            t.TweenMove(new Vector3(n + 1, 0f, 0f), 0.1f).OnComplete(() => Hop(n + 1));
        }
        Hop(0);
        f.Host.RunFrames(30);
        // A tween made during the step waits a whole frame: 6 frames each, then one frame's start.
        Assert.Equal(["start 0@0", "start 1@6", "start 2@12", "start 3@18"], f.Log);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.Position);
    }

    [Fact]
    public void Kills_and_creations_mid_walk_neither_skip_nor_double_any_tween()
    {
        using var f = new TweenFixture();
        const int N = 40;
        var updates = new int[N];
        var handles = new Tween[N];
        var made = new List<(Tween Tween, int[] Updates)>();
        for (int i = 0; i < N; i++)
        {
            // The loop variable is shared by all the lambdas, so each needs its own copy to count
            // in its own slot.
            int k = i;
            handles[i] = f.Runner.To(() => 0f, _ => { }, 1f, i == 10 ? 0.05f : 10f).OnUpdate(() => updates[k]++);
        }
        // When #10 ends: kill one before it and one after it, and start enough tweens to grow the runner's list.
        handles[10].OnComplete(() =>
        {
            handles[3].Kill();
            handles[30].Kill();
            for (int j = 0; j < 600; j++)
            {
                var counter = new int[1];
                made.Add((f.Runner.To(() => 0f, _ => { }, 1f, 10f).OnUpdate(() => counter[0]++), counter));
            }
        });

        f.Host.RunFrames(3); // #10 ends on frame 3
        Assert.Equal(3, updates[3]);
        Assert.Equal(2, updates[30]); // killed before its turn on frame 3
        Assert.All(made, m => Assert.Equal(0, m.Updates[0]));
        f.Host.RunFrames(5);
        for (int i = 0; i < N; i++)
        {
            // Of eight frames, #10 had three before it ended. #3 had its third turn before the
            // kill, #30 did not.
            int expected = i switch { 3 => 3, 30 => 2, 10 => 3, _ => 8 };
            Assert.Equal(expected, updates[i]);
        }
        Assert.All(made, m => Assert.Equal(5, m.Updates[0]));
        // Three of the 40 are gone and 600 were added, which leaves 637.
        Assert.Equal(N - 3 + 600, f.Runner.ActiveCount);
    }

    [Fact]
    public void KillTweens_from_a_kill_callback_leaves_new_tweens_of_that_target_alone()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        Tween replacement = default;
        // The replacement is made while KillTweens is still at work on the same target. It must be
        // neither killed nor counted, so the result is 2.
        t.TweenMove(Vector3.One, 1f).OnKill(() => replacement = t.TweenScale(2f, 0.5f));
        t.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f);
        Assert.Equal(2, t.KillTweens());
        Assert.True(replacement.IsActive);
        f.Host.RunFrames(30);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_keep_running_when_errors_are_logged()
    {
        using var host = new Hosting.HeadlessHost(new WorldOptions { ErrorPolicy = HandlerErrorPolicy.Log });
        var runner = TweenRunner.Of(host.World);
        var t = new GameObject(host.World, "T").Transform;
        // Throws on frame 3, long before the move ends on frame 30, so the move has to survive it.
        // The final count of 0 shows that the throwing call was removed too.
        runner.DelayedCall(0.05f, () => throw new InvalidOperationException("boom"));
        t.TweenMove(Vector3.One, 0.5f);
        host.RunFrames(30);
        Assert.Equal(Vector3.One, t.Position);
        Assert.Contains(host.World.Log.Entries, e => e.Level == Engine.Storage.LogLevel.Error && e.Message.Contains("boom"));
        Assert.Equal(0, runner.ActiveCount);
    }
}
