/*
 * Drives ClipAnimation in a headless world and checks the playhead, the event marks it crosses and
 * the poses it writes. Make builds the usual scene: a Door with a Leaf child, the clip and a
 * Recorder that lists the events it receives. Tests then set the clip's state through the indexer,
 * call Play and advance the host. Times checked closely use quarter-second frames, which floats
 * hold exactly.
 */
using System.Numerics;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Engine.Tests.Animation;

public class ClipAnimationTests
{
    private sealed class Recorder : Component, IAnimationEventReceiver
    {
        public readonly List<string> Calls = [];
        public Action<string>? OnCall;

        public void OnAnimationEvent(string function, string argument)
        {
            // Logged before OnCall runs, so an event whose handler stops the clip still appears in
            // the list.
            Calls.Add(argument.Length == 0 ? function : $"{function}:{argument}");
            OnCall?.Invoke(function);
        }
    }

    /// <summary>
    /// The clip is added to an object that has a Leaf child, so curves with the path "Leaf" find a
    /// target. The Recorder sits on the animated object itself, where events are delivered.
    /// </summary>
    private static (ClipAnimation Anim, Recorder Rec) Make(HeadlessHost host, AnimationClip clip)
    {
        var go = new GameObject(host.World, "Door");
        new GameObject(host.World, "Leaf", go.Transform);
        var anim = go.AddComponent<ClipAnimation>();
        anim.AddClip(clip);
        return (anim, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// The expected time is the distance played, folded by the mode. Loop at 4.5 s is 4.5 - 4 =
    /// 0.5; PingPong has a 4 s cycle, so 3 s is 1 s into the way back. Loop backwards from 2 for
    /// 2.5 s gives -0.5, which wraps to 1.5. Once stops and rewinds to 0, while ClampForever holds
    /// the end and still counts as playing.
    /// </summary>
    [Theory]
    // Clip of 2 s at speed 1 (or -1 from the end), stepped in exact quarter seconds.
    [InlineData(WrapMode.Once, 1f, 1f, 1f, true)]
    [InlineData(WrapMode.Once, 1f, 3f, 0f, false)]
    [InlineData(WrapMode.Loop, 1f, 3f, 1f, true)]
    [InlineData(WrapMode.Loop, 1f, 4.5f, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1f, 3f, 1f, true)]
    [InlineData(WrapMode.PingPong, 1f, 5f, 1f, true)]
    [InlineData(WrapMode.PingPong, 1f, 4.5f, 0.5f, true)]
    [InlineData(WrapMode.ClampForever, 1f, 3f, 2f, true)]
    [InlineData(WrapMode.ClampForever, -1f, 3f, 0f, true)]
    [InlineData(WrapMode.Loop, -1f, 2.5f, 1.5f, true)]
    [InlineData(WrapMode.Once, -1f, 2.5f, 0f, false)]
    [InlineData(WrapMode.Loop, 2f, 1.5f, 1f, true)]
    public void Wrap_modes_place_the_playhead(WrapMode mode, float speed, float seconds, float expectedTime, bool playing)
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.25f);
        var (anim, _) = Make(host, new AnimationClip("Open", length: 2f));
        var state = anim["Open"]!;
        state.WrapMode = mode;
        state.Speed = speed;
        // Set before Play, which keeps the time it finds; from 0 a backwards clip would already be
        // at its end.
        if (speed < 0f) state.Time = 2f;
        anim.Play("Open");
        host.RunSeconds(seconds);
        Assert.Equal(expectedTime, state.Time, 1e-4f);
        Assert.Equal(expectedTime / 2f, state.NormalizedTime, 1e-4f);
        Assert.Equal(playing, anim.IsPlaying);
    }

    [Fact]
    public void Events_fire_once_per_crossing_including_each_loop_wrap()
    {
        using var host = new HeadlessHost(seed: 1);
        var clip = new AnimationClip("Walk", length: 1f) { WrapMode = WrapMode.Loop };
        clip.AddEvent(0.25f, "Step", "L");
        clip.AddEvent(0.75f, "Step", "R");
        clip.AddEvent(1f, "End");
        // Added last but expected first: marks fire by time, not in the order they were added.
        clip.AddEvent(0f, "Begin");
        var (anim, rec) = Make(host, clip);
        anim.Play("Walk");
        // 2.1 s is two full laps and the start of a third, so Begin fires a third time at 2 s but
        // Step:L, due at 2.25 s, does not. At each wrap the End of the old lap comes before the
        // Begin of the new one.
        host.RunSeconds(2.1f);
        Assert.Equal(
            ["Begin", "Step:L", "Step:R", "End", "Begin", "Step:L", "Step:R", "End", "Begin"],
            rec.Calls);
    }

    [Fact]
    public void Once_fires_to_the_end_and_stops_and_backwards_fires_in_reverse()
    {
        using var host = new HeadlessHost(seed: 1);
        var clip = new AnimationClip("Lift", length: 1f);
        clip.AddEvent(0f, "ClipAtStart", "Lift");
        clip.AddEvent(0.5f, "Mid");
        clip.AddEvent(1f, "ClipAtEnd", "Lift");
        var (anim, rec) = Make(host, clip);
        anim.Play("Lift");
        host.RunSeconds(2f);
        Assert.Equal(["ClipAtStart:Lift", "Mid", "ClipAtEnd:Lift"], rec.Calls);
        Assert.False(anim.IsPlaying);

        rec.Calls.Clear();
        var state = anim["Lift"]!;
        // ClampForever keeps the clip playing once it reaches 0, unlike the forward run above,
        // which stopped at its end.
        state.WrapMode = WrapMode.ClampForever;
        state.Speed = -1f;
        state.NormalizedTime = 1f;
        anim.Play("Lift");
        host.RunSeconds(2f);
        // Starting on the end mark fires it once; then the marks passed going back.
        Assert.Equal(["ClipAtEnd:Lift", "Mid", "ClipAtStart:Lift"], rec.Calls);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void Ping_pong_fires_marks_on_the_way_out_and_back_without_doubling_the_turns()
    {
        using var host = new HeadlessHost(seed: 1);
        var clip = new AnimationClip("Sway", length: 1f) { WrapMode = WrapMode.PingPong };
        clip.AddEvent(0.5f, "Mid");
        clip.AddEvent(1f, "Far");
        clip.AddEvent(0f, "Near");
        var (anim, rec) = Make(host, clip);
        anim.Play("Sway");
        // The marks fall at 0, 0.5, 1, 1.5, 2 and 2.5 s. Far and Near lie on the turning points,
        // and each must fire once per turn, not once for each direction.
        host.RunSeconds(2.6f);
        Assert.Equal(["Near", "Mid", "Far", "Mid", "Near", "Mid"], rec.Calls);
    }

    [Fact]
    public void A_handler_that_stops_the_clip_ends_the_step_and_marks_can_be_edited()
    {
        using var host = new HeadlessHost(seed: 1);
        var clip = new AnimationClip("Fold", length: 1f) { WrapMode = WrapMode.Loop };
        clip.AddEvent(0.2f, "Halt");
        clip.AddEvent(0.21f, "After");
        var (anim, rec) = Make(host, clip);
        // Stops the clip from inside event delivery, so the rest of that frame's marks must be
        // dropped.
        rec.OnCall = f =>
        {
            if (f == "Halt") anim.Stop();
        };
        // One long frame crosses both marks: the stop wins.
        host.FrameTime = 0.3f;
        anim.Play("Fold");
        host.RunFrames(3);
        Assert.Equal(["Halt"], rec.Calls);
        Assert.False(anim.IsPlaying);
        // Stop also rewinds, so the time does not stay at the mark.
        Assert.Equal(0f, anim["Fold"]!.Time);

        // Marks can be removed by handler name; one of each stays after re-adding.
        Assert.Equal(1, clip.RemoveEvents("Halt"));
        clip.AddEvent(0.5f, "Mark");
        clip.RemoveEvents("Mark");
        clip.AddEvent(0.5f, "Mark");
        // After at 0.21 and one Mark at 0.5; the first Mark was removed before the second was
        // added.
        Assert.Equal(2, clip.EventCount);
        Assert.Equal([0.21f, 0.5f], [clip.Events[0].Time, clip.Events[1].Time]);
    }

    [Fact]
    public void Curves_pose_named_children_and_sample_applies_a_frozen_time()
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.25f);
        // No length is given, so it comes from the last key, at 1 s. The empty path means the
        // animated object itself, and "Missing/Child" matches no object, which must not disturb
        // the other curves.
        var clip = new AnimationClip("Open", frameRate: 30f)
            .AddPositionKey("Leaf", 0f, Vector3.Zero)
            .AddPositionKey("Leaf", 1f, new Vector3(2f, 0f, 0f))
            .AddRotationKey("", 0f, Quaternion.Identity)
            .AddRotationKey("", 1f, MathUtil.Euler(0f, 90f, 0f))
            .AddScaleKey("Missing/Child", 1f, Vector3.One);
        Assert.Equal(1f, clip.Length);
        var (anim, _) = Make(host, clip);
        var leaf = anim.Transform.Find("Leaf")!;
        anim.Play("Open");
        // Two frames of 0.25 s reach the middle of the clip: half of 2 units and half of 90
        // degrees.
        host.RunFrames(2);
        Assert.Equal(1f, leaf.LocalPosition.X, 1e-4f);
        Assert.Equal(45f, anim.Transform.EulerAngles.Y, 0.01f);

        // A frozen pose: speed 0 at a set time, sampled at once.
        var state = anim["Open"]!;
        state.Speed = 0f;
        state.Time = 0.25f;
        // Writes the pose at once, without a frame: 0.25 of the way to 2 is 0.5.
        anim.Sample();
        Assert.Equal(0.5f, leaf.LocalPosition.X, 1e-4f);
        host.RunFrames(4);
        Assert.Equal(0.25f, state.Time);

        // A Once clip leaves its last pose when it ends.
        state.Speed = 1f;
        // Four frames add 1 s to 0.25, which passes the end at 1.
        host.RunFrames(4);
        Assert.False(anim.IsPlaying);
        Assert.Equal(2f, leaf.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Play_stops_the_other_clips_and_events_reach_only_enabled_receivers_of_the_object()
    {
        using var host = new HeadlessHost(seed: 1);
        var a = new AnimationClip("A", length: 1f) { WrapMode = WrapMode.Loop };
        a.AddEvent(0.5f, "Ping");
        var (anim, rec) = Make(host, a);
        anim.AddClip(new AnimationClip("B", length: 1f));
        // Two receivers that must stay silent: this one is on the same object but gets disabled,
        // and the next is enabled but on the child.
        var other = anim.GameObject.AddComponent<Recorder>();
        var child = anim.Transform.Find("Leaf")!.GameObject.AddComponent<Recorder>();
        other.Enabled = false;
        // The first clip added is the default, the one that Play without a name starts.
        Assert.Same(a, anim.Clip);
        Assert.True(anim.Play());
        host.RunSeconds(0.6f);
        Assert.True(anim.Play("B"));
        Assert.True(anim.IsPlayingClip("B"));
        Assert.False(anim.IsPlayingClip("A"));
        // Starting B rewinds A as well as stopping it.
        Assert.Equal(0f, anim["A"]!.Time);
        Assert.Equal(["Ping"], rec.Calls);
        Assert.Empty(other.Calls);
        Assert.Empty(child.Calls);

        // An unknown name is no exception: Play returns false and logs a warning.
        Assert.False(anim.Play("Nope"));
        Assert.True(host.World.Log.Contains("ClipAnimation on 'Door' has no clip 'Nope'.", LogLevel.Warning));
    }

    [Fact]
    public void An_event_without_a_receiver_warns_once()
    {
        using var host = new HeadlessHost(seed: 1);
        var go = new GameObject(host.World, "Lonely");
        var anim = go.AddComponent<ClipAnimation>();
        var clip = new AnimationClip("Spin", length: 0.5f) { WrapMode = WrapMode.Loop };
        clip.AddEvent(0.25f, "Tick");
        anim.AddClip(clip);
        anim.Play();
        // Four laps of 0.5 s cross the mark four times, yet only one warning may be logged.
        host.RunSeconds(2f);
        int warnings = 0;
        foreach (var entry in host.World.Log.Entries)
        {
            if (entry.Message.Contains("'Tick'", StringComparison.Ordinal)) warnings++;
        }
        Assert.Equal(1, warnings);
    }
}
