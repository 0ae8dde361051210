/*
 * Covers the life of a single tween: landing on its end, delay, loops, pause, completion, killing,
 * pooling and the clock it follows. Each test makes a TweenFixture, starts tweens on a transform
 * or through a getter and setter, and runs the host for a counted number of frames. A duration of
 * d seconds ends on frame 60 * d, so many tests look one frame before the end and again on it.
 * Counters in OnComplete and OnKill show that each ending is reported once.
 */
using System.Numerics;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class TweenTests
{
    /// <summary>
    /// The null row sets no ease, so the default curve is covered as well. Elastic and back curves
    /// overshoot on the way, yet must still land on the exact end.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Move_lands_exactly_on_its_end_at_its_duration_and_completes_once(Ease? ease)
    {
        using var f = new TweenFixture();
        var t = f.Make(position: new Vector3(1f, 2f, 3f));
        var end = new Vector3(-4.3f, 0.7f, 11.1f);
        int completed = 0, killed = 0;
        var tween = t.TweenMove(end, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        if (ease is { } e) tween.SetEase(e);

        f.Host.RunFrames(30);
        // Half way through on the curve in use (OutQuad when none is set).
        float k = Easing.Evaluate(ease ?? Easing.Default, 0.5f);
        // X is start + (end - start) * k. With Linear, k is 0.5 and X is 1 - 5.3 * 0.5 = -1.65.
        Assert.Equal(1f + (end.X - 1f) * k, t.Position.X, 1e-3f);

        // Stops on frame 59, the last on which the tween may still be active.
        f.Host.RunFrames(29);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);

        f.Host.RunFrames(1);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);

        // Further frames must neither move the transform nor complete the tween again.
        f.Host.RunFrames(10);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Local_move_and_scale_work_in_the_parent_space()
    {
        using var f = new TweenFixture();
        var parent = f.Make("P", new Vector3(10f, 0f, 0f));
        parent.LocalScale = new Vector3(2f);
        var child = new GameObject(f.World, "C", parent).Transform;
        child.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.5f);
        child.TweenScale(3f, 0.5f);
        f.Host.RunFrames(30);
        Assert.Equal(new Vector3(1f, 0f, 0f), child.LocalPosition);
        // The parent's scale and offset apply to the local position: 10 + 2 * 1 = 12.
        Assert.Equal(new Vector3(12f, 0f, 0f), child.Position);
        Assert.Equal(new Vector3(3f), child.LocalScale);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var tween = t.TweenMove(new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        f.Host.RunFrames(15);
        Assert.Equal(Vector3.Zero, t.Position);
        t.Position = new Vector3(4f, 0f, 0f); // moved by someone else during the delay
        f.Host.RunFrames(30);
        // Frame 45 is half way through the move, which follows 30 frames of delay: 4 + (10 - 4) *
        // 0.5 = 7. A start read at creation would give 5.
        Assert.Equal(7f, t.Position.X, 1e-3f);
        // Delay and duration add up to 60 frames, so the tween is still active on frame 59.
        f.Host.RunFrames(14);
        Assert.True(tween.IsActive);
        f.Host.RunFrames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, t.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillTweens_by_target_only_touches_that_target(bool complete)
    {
        using var f = new TweenFixture();
        var a = f.Make("A");
        var b = f.Make("B");
        // A getter and setter tween has no transform of its own, so this plain object serves as
        // the target to kill it by.
        var holder = new object();
        float alpha = 1f;
        int completedA = 0, killedA = 0;
        a.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completedA++).OnKill(() => killedA++);
        a.TweenScale(2f, 1f).OnComplete(() => completedA++).OnKill(() => killedA++);
        var fade = Tweens.To(() => alpha, v => alpha = v, 0f, 1f, target: holder);
        var other = b.TweenMove(new Vector3(5f, 0f, 0f), 1f);
        f.Host.RunFrames(10);
        // Killing without completing must leave the values as they stand, so they are kept here
        // for comparison.
        var aHalf = a.Position;
        var scaleHalf = a.LocalScale;
        float alphaHalf = alpha;
        Assert.True(aHalf.X is > 0f and < 5f && alphaHalf is > 0f and < 1f);

        Assert.Equal(2, a.KillTweens(complete));
        Assert.Equal(1, Tweens.KillTweens(holder, complete));

        // OnKill runs for both tweens either way; OnComplete runs only when the kill also
        // completes them.
        Assert.Equal(complete ? 2 : 0, completedA);
        Assert.Equal(2, killedA);
        Assert.Equal(complete ? new Vector3(5f, 0f, 0f) : aHalf, a.Position);
        Assert.Equal(complete ? new Vector3(2f) : scaleHalf, a.LocalScale);
        Assert.Equal(complete ? 0f : alphaHalf, alpha);
        Assert.False(fade.IsActive);

        // Long enough for b's tween to end normally, and to show that the killed tweens write
        // nothing more.
        f.Host.RunFrames(60);
        Assert.Equal(complete ? new Vector3(5f, 0f, 0f) : aHalf, a.Position);
        Assert.Equal(complete ? 0f : alphaHalf, alpha);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Position);
        Assert.False(other.IsActive);
        Assert.Equal(complete ? 2 : 0, completedA);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var first = t.TweenMove(Vector3.One, 1f);
        first.Kill();
        f.Host.RunFrames(1); // the killed tween goes back to the pool
        Assert.Equal(1, f.Runner.PooledCount);

        var second = t.TweenMove(new Vector3(2f), 1f);
        Assert.Equal(0, f.Runner.PooledCount); // reused
        Assert.False(first.IsActive);
        // If these calls reached the reused object, the second tween would end early, loop for
        // ever or throw when it completes.
        first.Kill(complete: true);
        first.SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale handle reached the new tween"));
        Assert.True(second.IsActive);
        f.Host.RunFrames(60);
        Assert.Equal(new Vector3(2f), t.Position);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Complete_and_kill_from_inside_callbacks_end_the_tween_once()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        int completes = 0, kills = 0;
        Tween self = default;
        // The lambda captures the variable, not its value. The handle is assigned before any frame
        // runs, so the callback sees the real tween.
        self = t.TweenMove(Vector3.One, 0.1f).OnComplete(() =>
        {
            completes++;
            // Both calls arrive while the tween is already completing. Without a guard they would
            // raise the counts above one.
            self.Complete();
            self.Kill(complete: true);
        }).OnKill(() => kills++);
        f.Host.RunFrames(10);
        Assert.Equal((1, 1), (completes, kills));

        completes = kills = 0;
        Tween other = default;
        // Completes itself from its first update, so a one-second tween is over within two frames
        // and already at its end.
        other = t.TweenMove(Vector3.Zero, 1f).OnUpdate(() => other.Complete()).OnComplete(() => completes++).OnKill(() => kills++);
        f.Host.RunFrames(2);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Real_time_tween_runs_while_game_time_is_stopped()
    {
        using var f = new TweenFixture();
        var menu = f.Make("Menu");
        var world = f.Make("World");
        // Stops game time only. The menu's tween follows real time, which the host still advances
        // each frame, and ends after 30 frames.
        f.World.Time.TimeScale = 0f;
        var real = menu.TweenMove(Vector3.One, 0.5f).SetUpdate(realTime: true);
        var scaled = world.TweenMove(Vector3.One, 0.5f);
        f.Host.RunFrames(30);
        Assert.False(real.IsActive);
        Assert.Equal(Vector3.One, menu.Position);
        Assert.True(scaled.IsActive);
        Assert.Equal(Vector3.Zero, world.Position);
    }

    [Fact]
    public void Loops_restart_or_yoyo_and_complete_after_the_last()
    {
        using var f = new TweenFixture();
        var r = f.Make("R");
        var y = f.Make("Y");
        int rDone = 0, yDone = 0;
        r.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => rDone++);
        y.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => yDone++);

        f.Host.RunFrames(45); // 0.75 s: second loop, half way
        Assert.Equal(0.5f, r.Position.X, 1e-3f);
        Assert.Equal(0.5f, y.Position.X, 1e-3f);
        f.Host.RunFrames(10); // 0.9166 s
        // The second loop began at 0.5 s, so it is (0.9167 - 0.5) / 0.5 = 0.8333 done. The yoyo
        // runs that loop backwards: 1 - 0.8333 = 0.1667.
        Assert.Equal(0.8333f, r.Position.X, 1e-3f);
        Assert.Equal(0.1667f, y.Position.X, 1e-3f);

        // Frame 60 ends the yoyo's two loops, while the restarting tween has a third that runs to
        // frame 90.
        f.Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, y.Position); // yoyo ends back at the start
        Assert.Equal(1, yDone);
        Assert.Equal(0, rDone);
        f.Host.RunFrames(30);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.Position);
        Assert.Equal(1, rDone);
    }

    [Fact]
    public void Endless_loop_keeps_going_and_complete_stops_it_at_the_end()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var spin = t.TweenMove(new Vector3(1f, 0f, 0f), 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Host.RunFrames(600);
        Assert.True(spin.IsActive);
        Assert.InRange(t.Position.X, 0f, 1f);
        spin.Complete();
        Assert.False(spin.IsActive);
        // Completing an endless yoyo may leave it at either end of its path, so both are accepted,
        // but nothing in between.
        Assert.True(t.Position.X is 0f or 1f);
    }

    [Fact]
    public void Curve_ease_can_return_to_the_start()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        // The curve is 1 at half time and 0 at the end, so X reaches 4 on frame 30 and the tween
        // finishes at its start, not at its target.
        var there_and_back = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        t.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(there_and_back);
        f.Host.RunFrames(30);
        Assert.Equal(4f, t.Position.X, 1e-3f);
        f.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Getter_setter_tweens_for_float_vector_and_colour()
    {
        using var f = new TweenFixture();
        float value = 2f;
        var v3 = Vector3.Zero;
        var v4 = Vector4.One;
        var colour = Color.White;
        f.Runner.To(() => value, x => value = x, 6f, 1f).SetEase(Ease.Linear);
        f.Runner.To(() => v3, x => v3 = x, new Vector3(3f, 2f, 1f), 1f);
        f.Runner.To(() => v4, x => v4 = x, Vector4.Zero, 1f);
        var fade = f.Runner.To(() => colour, c => colour = c, Color.Clear, 1f).SetEase(Ease.Linear);
        // A quarter of the way, the float is 2 + (6 - 2) * 0.25 = 3 and alpha has gone from 1 to
        // 0.75. The two vectors keep the default ease and are checked only at the end.
        f.Host.RunFrames(15);
        Assert.Equal(3f, value, 1e-4f);
        Assert.Equal(0.75f, colour.A, 1e-4f);
        Assert.Null(fade.Target);
        f.Host.RunFrames(45);
        Assert.Equal(6f, value);
        Assert.Equal(new Vector3(3f, 2f, 1f), v3);
        Assert.Equal(Vector4.Zero, v4);
        Assert.Equal(Color.Clear, colour);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_is_dropped_quietly()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        int completes = 0, kills = 0;
        var tween = t.TweenMove(Vector3.One, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        f.Host.RunFrames(5);
        // Destroying the object ends the tween as a kill: OnKill runs once and OnComplete does
        // not.
        GameObject.Destroy(t.GameObject);
        f.Host.RunFrames(5);
        Assert.False(tween.IsActive);
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void Pause_holds_the_tween_until_play()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var tween = t.TweenMove(Vector3.One, 0.5f).Pause();
        // Twice the tween's duration passes while it is paused. None of it counts, so it still
        // needs its full 30 frames after Play.
        f.Host.RunFrames(60);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tween.Play();
        f.Host.RunFrames(30);
        Assert.Equal(Vector3.One, t.Position);
    }

    [Fact]
    public void Each_world_has_its_own_tweens()
    {
        using var a = new TweenFixture();
        using var b = new TweenFixture();
        var ta = a.Make();
        ta.TweenMove(Vector3.One, 0.1f);
        // Only b's host steps, for longer than a's tween lasts, so the tween would have moved if
        // the worlds shared a runner.
        b.Host.RunFrames(20);
        Assert.Equal(Vector3.Zero, ta.Position);
        Assert.Equal(0, b.Runner.ActiveCount);
        Assert.Equal(1, a.Runner.ActiveCount);
        a.Host.RunFrames(6);
        Assert.Equal(Vector3.One, ta.Position);
    }

    [Fact]
    public void DelayedCall_fires_after_its_delay()
    {
        using var f = new TweenFixture();
        f.Runner.DelayedCall(0.5f, f.Note("call"));
        // Runs ten frames past the call, so a second firing would show up in the log.
        f.Host.RunFrames(40);
        Assert.Equal(["call@30"], f.Log);
    }
}
