/*
 * Checks tweens, callbacks and pauses placed on one shared timeline. Tests build a sequence
 * through a TweenFixture, run a number of frames, and compare positions and the fixture's log,
 * whose entries are a name and the frame it happened in. Unless a test sets another frame time, 60
 * frames make one second. The cases cover order, long frames, loops in both directions, nesting,
 * early completion, killing and rejected input.
 */
using System.Numerics;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class SequenceTests
{
    private static readonly Vector3 X1 = new(1f, 0f, 0f);
    private static readonly Vector3 X2 = new(2f, 0f, 0f);

    [Fact]
    public void Append_join_insert_interval_and_callback_run_on_one_timeline()
    {
        using var f = new TweenFixture();
        var a = f.Make("A");
        var b = f.Make("B");
        // Append starts at the current end, Join starts together with the last appended item, and
        // Insert uses a time from the start of the sequence. The inserted call ends at 0.75,
        // before the end at 1, so it does not push back what follows.
        var seq = f.Runner.Sequence()
            .Append(a.TweenMove(X1, 1f).SetEase(Ease.Linear).OnComplete(f.Note("a")))    // 0 .. 1
            .Join(b.TweenScale(2f, 0.5f).OnComplete(f.Note("b")))                        // 0 .. 0.5
            .Insert(0.25f, f.Runner.DelayedCall(0.5f, f.Note("inserted")))               // 0.25 .. 0.75
            .AppendInterval(0.5f)                                                        // 1 .. 1.5
            .AppendCallback(f.Note("callback"))                                          // 1.5
            .Append(a.TweenMove(X2, 0.5f).SetEase(Ease.Linear).OnStart(f.Note("d start")).OnComplete(f.Note("d"))) // 1.5 .. 2
            .OnComplete(f.Note("sequence"));
        Assert.Equal(2f, seq.Duration, 1e-6f);

        f.Host.RunFrames(75); // inside the interval
        Assert.Equal(X1, a.Position);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        f.Host.RunFrames(60);

        // Items due in the same frame keep timeline order: the callback at 1.5 s comes before the
        // start of the next move, and the sequence completes after its last child.
        Assert.Equal(["b@30", "inserted@45", "a@60", "callback@90", "d start@90", "d@120", "sequence@120"], f.Log);
        Assert.Equal(X2, a.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_in_a_sequence_stop_running_on_their_own()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        var first = a.TweenMove(X1, 0.5f);
        var seq = f.Runner.Sequence().AppendInterval(1f).Append(first);
        // The move was created as a tween of its own, but once appended only the sequence counts
        // as active.
        Assert.Equal(1, f.Runner.ActiveCount);
        f.Host.RunFrames(30);
        // At 0.5 s the move would be over if it still ran by itself. In the sequence it waits for
        // the 1 s pause.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.True(first.IsActive);
        f.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, a.Position);
        f.Host.RunFrames(30);
        Assert.Equal(X1, a.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_long_frame_across_two_moves_starts_the_second_from_the_end_of_the_first()
    {
        using var f = new TweenFixture(frameTime: 0.3f);
        var a = f.Make();
        f.Runner.Sequence()
            .Append(a.TweenMove(X1, 0.5f).SetEase(Ease.Linear))
            .Append(a.TweenMove(new Vector3(1f, 4f, 0f), 0.5f).SetEase(Ease.Linear));
        // After the first frame x is 0.6. The second move must start from the end of the first, x
        // = 1, and not from that last drawn position, or x would read 0.68. It is 0.1 s into its
        // 0.5 s, so y is 4 * 0.2 = 0.8.
        f.Host.RunFrames(2); // t = 0.6: first done, second 20% of its way
        Assert.Equal(1f, a.Position.X, 1e-5f);
        Assert.Equal(0.8f, a.Position.Y, 1e-4f);
        f.Host.RunFrames(2);
        Assert.Equal(new Vector3(1f, 4f, 0f), a.Position);
    }

    [Fact]
    public void Restart_loops_replay_children_from_their_first_start_and_fire_callbacks_each_pass()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        int starts = 0, completes = 0;
        var seq = f.Runner.Sequence()
            .AppendCallback(() => starts++)
            .Append(a.TweenMove(X1, 0.5f).SetEase(Ease.Linear))
            .Append(a.TweenMove(X2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completes++);
        f.Host.RunFrames(15);
        Assert.Equal(0.5f, a.Position.X, 1e-3f);
        // The first move must replay from its original start at 0. Starting from where pass one
        // ended, at 2, would give 1.5 here.
        f.Host.RunFrames(60); // second pass, 0.25 s in
        Assert.Equal(0.5f, a.Position.X, 1e-3f);
        Assert.Equal(2, starts);
        // Frame 180 ends the third pass. Callbacks inside the sequence fire in each pass, but
        // OnComplete fires once at the very end.
        f.Host.RunFrames(105);
        Assert.Equal(3, starts);
        Assert.Equal(1, completes);
        Assert.Equal(X2, a.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_ends_at_the_start()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        f.Runner.Sequence()
            .Append(a.TweenMove(X1, 0.5f).SetEase(Ease.Linear))
            .Append(a.TweenMove(X2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // At 1.25 s the timeline is back at 0.75, halfway through the second move, so x is 1.5.
        // Thirty frames later it is at 0.25, halfway through the first.
        f.Host.RunFrames(75); // 0.25 s into the way back
        Assert.Equal(1.5f, a.Position.X, 1e-3f);
        f.Host.RunFrames(30);
        Assert.Equal(0.5f, a.Position.X, 1e-3f);
        f.Host.RunFrames(15);
        Assert.Equal(Vector3.Zero, a.Position);
    }

    [Fact]
    public void Playing_back_over_two_children_in_one_frame_leaves_the_earlier_one_in_charge()
    {
        using var f = new TweenFixture(frameTime: 0.32f);
        var a = f.Make();
        f.Runner.Sequence()
            .Append(a.TweenMove(X1, 0.5f).SetEase(Ease.Linear))
            .Append(a.TweenMove(new Vector3(1f, 4f, 0f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // 1.28 s puts the timeline at 0.72, which is 44% of the second move: 4 * 0.44 = 1.76.
        f.Host.RunFrames(4); // t = 1.28: on the way back, inside the second move
        Assert.Equal(1f, a.Position.X, 1e-4f);
        Assert.Equal(1.76f, a.Position.Y, 1e-3f);
        // The timeline goes from 0.72 to 0.4 and crosses both moves in one frame. The later move
        // has to be rewound before the earlier one is applied, or its start at x = 1 would
        // overwrite the 0.8.
        f.Host.RunFrames(1); // t = 1.6: the second move rewinds to its start, the first to 80%
        Assert.Equal(0.8f, a.Position.X, 1e-4f);
        Assert.Equal(0f, a.Position.Y, 1e-5f);
    }

    [Fact]
    public void Nested_sequences_place_their_children_on_the_outer_timeline()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        var inner = f.Runner.Sequence()
            .AppendCallback(f.Note("inner start"))
            .Append(a.TweenMove(X1, 0.5f))
            .AppendCallback(f.Note("inner end"));
        var outer = f.Runner.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(f.Note("outer end"))
            .OnComplete(f.Note("done"));
        // The inner sequence lasts 0.5 s and is placed after a 0.5 s pause, so its callbacks log
        // at frames 30 and 60, not at 0 and 30.
        Assert.Equal(1f, outer.Duration, 1e-6f);
        f.Host.RunFrames(70);
        Assert.Equal(["inner start@30", "inner end@60", "outer end@60", "done@60"], f.Log);
        Assert.Equal(X1, a.Position);
    }

    [Fact]
    public void Completing_a_sequence_jumps_every_child_to_its_end_and_fires_every_callback_once()
    {
        using var f = new TweenFixture();
        var a = f.Make("A");
        var b = f.Make("B");
        int calls = 0;
        var seq = f.Runner.Sequence()
            .Append(a.TweenMove(X1, 1f))
            .AppendCallback(() => calls++)
            .Append(b.TweenMove(X2, 1f).OnComplete(f.Note("b")))
            .AppendCallback(() => calls++)
            .OnComplete(f.Note("seq"));
        f.Host.RunFrames(10);
        // The second move has not started at frame 10, yet it still reaches its end and fires its
        // own OnComplete before that of the sequence.
        seq.Complete();
        Assert.Equal(X1, a.Position);
        Assert.Equal(X2, b.Position);
        Assert.Equal(2, calls);
        Assert.Equal(["b@10", "seq@10"], f.Log);
        // Running on past the normal end shows that nothing fires again later.
        f.Host.RunFrames(200);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_callback_that_completes_its_own_sequence_does_not_fire_twice()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        int first = 0, second = 0;
        // Assigned a default first because the lambda below captures the variable. The lambda runs
        // only in a later frame, when it holds the real sequence.
        Sequence seq = default;
        seq = f.Runner.Sequence()
            .AppendCallback(() =>
            {
                first++;
                // Completing runs through the whole timeline while this callback is still
                // executing. The callback must already count as fired, or it would call itself
                // again.
                seq.Complete();
            })
            .Append(a.TweenMove(X1, 1f))
            .AppendCallback(() => second++);
        f.Host.RunFrames(3);
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(X1, a.Position);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_without_finishing_them()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        int kills = 0, completes = 0;
        var child = a.TweenMove(X1, 1f).OnKill(() => kills++).OnComplete(() => completes++);
        var seq = f.Runner.Sequence().Append(child);
        f.Host.RunFrames(30);
        var mid = a.Position;
        // The object stays where it was after 0.5 s. The child reports a kill and no completion.
        seq.Kill();
        f.Host.RunFrames(60);
        Assert.Equal(mid, a.Position);
        Assert.False(child.IsActive);
        Assert.Equal((1, 0), (kills, completes));
    }

    [Fact]
    public void Sequence_rejects_what_it_cannot_play()
    {
        using var f = new TweenFixture();
        var a = f.Make();
        var running = a.TweenMove(X1, 1f);
        // One frame is enough to make the tween a running one, which can no longer be placed in a
        // sequence.
        f.Host.RunFrames(1);
        var seq = f.Runner.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(running));
        // A child that loops forever has no end, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => seq.Append(a.TweenScale(2f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        var inSequence = a.TweenScale(2f, 1f);
        seq.Append(inSequence);
        // A tween can belong to one sequence only, and the next check shows that it must also come
        // from the same runner.
        Assert.Throws<ArgumentException>(() => f.Runner.Sequence().Append(inSequence));
        using var other = new TweenFixture();
        Assert.Throws<ArgumentException>(() => seq.Append(other.Make().TweenMove(X1, 1f)));
        f.Host.RunFrames(1);
        // Once the sequence has started its timeline is fixed. The error differs from the ones
        // above because the state of the sequence is at fault and not the argument.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
