/*
 * Checks which events the clip player raises, in what order, and where they leave the pose. xUnit
 * builds a new instance for each test and each row of data, so the host, clip, player and log
 * start fresh and are disposed of afterwards. The constructor connects every event to the log; a
 * test then gives the player orders, runs the host and compares the log, the player's state and
 * the slider's position. A test that checks a second play clears the log in between.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

/// <summary>
/// The clip player over a one-second clip of ten frames that slides a child from x = 0 to x = 1, stepped in
/// tenths of a second, with every event it raises written down in order.
/// </summary>
public sealed class AnimPlayerTests : IDisposable
{
    /// <summary>
    /// At ten frames a second over one second, frame n lies at n / 10 seconds and puts the slider
    /// at x = n / 10, so frame 7 is x = 0.7. One host step is one frame at normal speed.
    /// </summary>
    private const float FrameRate = 10f;

    private readonly HeadlessHost _host = new(seed: 1, frameTime: 0.1f);
    private readonly AnimationClip _clip = new("Slide", length: 1f, frameRate: FrameRate);
    private readonly ClipAnimation _animation;
    private readonly AnimPlayer _player;
    private readonly Transform _slider;
    private readonly List<string> _log = [];

    /// <summary>
    /// The slider is a child because the clip finds what it moves by name. The handlers are
    /// attached before the single step, and after it the player is ready for orders.
    /// </summary>
    public AnimPlayerTests()
    {
        var go = new GameObject(_host.World, "Board");
        _slider = new GameObject(_host.World, "Slider", go.Transform).Transform;
        _clip.AddPositionKey("Slider", 0f, Vector3.Zero).AddPositionKey("Slider", 1f, Vector3.UnitX);
        _animation = go.AddComponent<ClipAnimation>();
        _animation.AddClip(_clip);
        _player = go.AddComponent<AnimPlayer>();
        _player.OnStarted += _ => _log.Add("started");
        _player.OnStopped += _ => _log.Add("stopped");
        _player.OnAtEnd += () => _log.Add("at end");
        _player.OnAtStart += () => _log.Add("at start");
        // Writes the frame the player stands on when the event arrives, which can lie past the
        // mark: a mark at 3.5 crossed backwards is logged at 3.
        _player.OnEvent += (_, mark) => _log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{mark}@{_player.GetFrame():0}"));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private float SliderX => _slider.LocalPosition.X;

    /// <summary>
    /// The columns are the wrap mode, whether to play backwards, the seconds to run, the expected
    /// log and whether it still plays. At 2.55 s a loop has ended laps at 1 s and 2 s and is well
    /// short of the third. The ping-pong row has its turn at the end, and its return to the start
    /// adds no entry.
    /// </summary>
    public static TheoryData<WrapMode, bool, float, string[], bool> Plays => new()
    {
        { WrapMode.Once, false, 2f, ["started", "at end", "stopped"], false },
        { WrapMode.ClampForever, false, 2f, ["started", "at end", "stopped"], false },
        // Backwards from the end: the end is passed, not reached.
        { WrapMode.Once, true, 2f, ["started", "at start", "stopped"], false },
        // A loop reports each lap's end and plays on.
        { WrapMode.Loop, false, 2.55f, ["started", "at end", "at end"], true },
        { WrapMode.Loop, true, 2.55f, ["started", "at start", "at start"], true },
        { WrapMode.PingPong, false, 2.55f, ["started", "at end"], true },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_raises_its_start_once_and_its_end_once_when_the_clip_gets_there(WrapMode mode, bool backwards, float seconds, string[] expected, bool playing)
    {
        // Playing backwards needs somewhere to come from, so the player is first put on the last
        // frame.
        if (backwards) _player.SetFrame(10f);
        if (backwards) _player.Playback(mode);
        else _player.Play(mode);
        _host.RunSeconds(seconds);
        Assert.Equal(expected, _log);
        Assert.Equal(playing, _player.IsPlaying);
        Assert.Equal(backwards ? Direction.Backward : Direction.Forward, _player.Direction);
        // A second play of a clip that stopped raises the same again, no more.
        if (playing) return;
        _log.Clear();
        // There is no `SetFrame` this time: the second play has to cover the clip from wherever
        // the first one left it.
        if (backwards) _player.Playback(mode);
        else _player.Play(mode);
        _host.RunSeconds(seconds);
        Assert.Equal(mode == WrapMode.Once ? expected : ["started", backwards ? "at start" : "at end", "stopped"], _log);
    }

    [Fact]
    public void Speed_keeps_its_size_and_backwards_is_the_direction()
    {
        // The sign is dropped, so a negative speed does not reverse the clip; `Playback` does
        // that.
        _player.Speed = -2f;
        Assert.Equal(2f, _player.Speed);
        _player.SetFrame(10f);
        _player.Playback(WrapMode.ClampForever);
        // A quarter of a second takes three whole steps of 0.1 s. At speed 2 that is 0.6 back from
        // x = 1, hence 0.4.
        _host.RunSeconds(0.25f);
        Assert.Equal(0.4f, SliderX, 1e-3f);
        // Four more steps would cover 0.8 with only 0.4 left, so the clip arrives at its start and
        // is held there.
        _host.RunSeconds(0.4f);
        Assert.Equal(["started", "at start", "stopped"], _log);
        Assert.Equal(0f, SliderX, 1e-4f);
    }

    public static TheoryData<WrapMode> Wraps => new() { WrapMode.Once, WrapMode.Loop, WrapMode.PingPong, WrapMode.ClampForever };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Playing_to_a_frame_reports_there_once_and_the_mark_is_gone_for_later_passes(WrapMode mode)
    {
        // In a loop the clip is at frame 6 after 0.6, 1.6 and 2.6 seconds, all within the run, yet
        // only the first may report.
        _player.PlayToFrame(6f, "six", mode);
        _host.RunSeconds(3.05f);
        // Laps and turns pass frame 6 again and again; so does a later play.
        _player.Stop();
        _player.SetFrame(0f);
        _player.Play(WrapMode.Once);
        _host.RunSeconds(1.5f);
        // Looks for exactly one entry equal to this text; the starts and ends also in the log
        // don't matter here.
        Assert.Single(_log, "six@6");
        // The mark is an event placed on the clip itself, so one left behind would fire in later
        // plays of that clip.
        Assert.DoesNotContain(_clip.Events, e => e.Function == AnimPlayer.FrameMarkFunction);
    }

    [Fact]
    public void Playing_to_a_frame_behind_plays_back_and_to_the_frame_it_stands_on_reports_at_once()
    {
        _player.SetFrame(8f);
        // The direction follows from where the player stands: 3.5 lies behind frame 8, so it plays
        // back. Five steps lead through 7, 6, 5 and 4 to 3, and the last one crosses the mark.
        _player.PlayToFrame(3.5f, "three", WrapMode.Once);
        Assert.Equal(Direction.Backward, _player.Direction);
        _host.RunFrames(5);
        Assert.Equal(["started", "three@3"], _log);

        _player.Stop();
        _log.Clear();
        // With no distance to cover, the report comes without a start or a stop, and the pose
        // stays at x = 0.3.
        _player.PlayToFrame(_player.GetFrame(), "here", WrapMode.Once);
        _host.RunSeconds(0.5f);
        Assert.Equal(["here@3"], _log);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0.3f, SliderX, 1e-3f);
    }

    [Fact]
    public void A_new_request_or_a_stop_replaces_the_mark_still_ahead_and_a_deferred_request_waits_a_frame()
    {
        _player.PlayToFrame(8f, "eight", WrapMode.Once);
        _host.RunFrames(4);
        // Frame 4 has been reached, so 1.5 lies behind and the mark at 8 is dropped. Three steps
        // back lead to frame 1, past the mark.
        _player.PlayToFrame(1.5f, "two", WrapMode.Once);
        _host.RunFrames(3);
        _player.PlayToFrame(9.5f, "nine", WrapMode.Once);
        _host.RunFrames(2);
        // Stopping drops the mark at 9.5 as well, which is why the full play that follows passes
        // it in silence.
        _player.Stop();
        _player.Play(WrapMode.Once);
        _host.RunSeconds(1.5f);
        // A new request while playing logs another start but no stop; only `Stop` or the clip's
        // end brings one.
        Assert.Equal(["started", "started", "two@1", "started", "stopped", "started", "at end", "stopped"], _log);

        _log.Clear();
        _player.DeferredPlayToFrame(5f, "first", WrapMode.Once);
        // The later deferred request replaces the earlier one, and neither starts anything before
        // the next step.
        _player.DeferredPlayToFrame(4f, "second", WrapMode.Once);
        Assert.False(_player.IsPlaying);
        _host.Step();
        Assert.True(_player.IsPlaying);
        _host.RunSeconds(0.6f);
        Assert.Equal(["started", "second@4"], _log);
    }

    [Fact]
    public void Stopping_midway_leaves_the_pose_where_it_was_and_no_end_follows()
    {
        _player.Play(WrapMode.Once);
        _host.RunFrames(4);
        _player.Stop();
        float x = SliderX;
        Assert.InRange(x, 0.3f, 0.6f);
        _host.RunSeconds(2f);
        Assert.Equal(["started", "stopped"], _log);
        // Compared without a tolerance, because a stopped player must not touch the pose at all.
        Assert.Equal(x, SliderX);
        Assert.Equal(x * 10f, _player.GetFrame(), 1e-3f);
        // Played on, it goes on from there.
        _player.Play(WrapMode.Once);
        _host.RunFrames(3);
        Assert.True(_player.IsPlaying);
        Assert.Equal(x + 0.3f, SliderX, 1e-3f);
    }

    [Fact]
    public void Selecting_a_clip_again_leaves_one_start_and_one_end_mark_and_clearing_drops_the_others()
    {
        _player.AddEvent(0.5f, "half");
        _player.Switch(_clip, WrapMode.Once);
        _player.Switch(_clip, WrapMode.Loop);
        // Each selection puts the start and end marks on the clip, so selecting twice must not
        // double them. The mark added by hand survives while `ClearEvents` is off.
        Assert.Equal([AnimPlayer.ClipAtStartFunction, AnimPlayer.EventFunction, AnimPlayer.ClipAtEndFunction], _clip.Events.Select(e => e.Function));
        Assert.Equal(10f, _player.GetFrameCount());
        // The lasting mark fires on every pass.
        _player.Play(WrapMode.Loop);
        // The run passes 0.5 s and 1.5 s but ends before 2.5 s, so two reports are due.
        _host.RunSeconds(2.05f);
        Assert.Equal(2, _log.Count(l => l.StartsWith("half@", StringComparison.Ordinal)));

        // The flag itself removes nothing; the added mark goes with the next `Switch`.
        _player.ClearEvents = true;
        _player.Switch(_clip, WrapMode.Once);
        Assert.Equal([AnimPlayer.ClipAtStartFunction, AnimPlayer.ClipAtEndFunction], _clip.Events.Select(e => e.Function));
    }

    [Fact]
    public void Set_up_selects_the_default_clip_freezes_on_its_frame_and_reports_once()
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.1f);
        var go = new GameObject(host.World, "Board");
        var slider = new GameObject(host.World, "Slider", go.Transform).Transform;
        var clip = new AnimationClip("Slide", length: 1f, frameRate: FrameRate);
        clip.AddPositionKey("Slider", 0f, Vector3.Zero).AddPositionKey("Slider", 1f, Vector3.UnitX);
        go.AddComponent<ClipAnimation>().AddClip(clip);
        // The start frame is set before the component is added, so it is in place when the player
        // sets itself up.
        var player = go.AddComponent(new AnimPlayer { ChangeFrameAtStart = true, SetToFrame = 7f });
        int initialized = 0;
        // Attached after `AddComponent` and still called, so set-up happens when frames run.
        // Running three of them shows that it is not repeated.
        player.OnInitialized += _ => initialized++;
        host.RunFrames(3);
        Assert.True(player.Initialized);
        Assert.Equal(1, initialized);
        // No clip was chosen here: the player took the one on the `ClipAnimation` beside it, with
        // `ClampForever` as its wrap mode.
        Assert.Same(clip, player.Clip);
        Assert.Equal(WrapMode.ClampForever, player.WrapMode);
        Assert.Equal(0.7f, slider.LocalPosition.X, 1e-4f);
        Assert.False(player.IsPlaying);
    }
}
