/*
 * Checks how raw key, pointer, stick and touch input becomes state per frame. Tests write input
 * through the setters, step the host, and read held, pressed and released flags, axes or touch
 * phases. Writes made between frames show up at the next step, and the press and release edges
 * last for that one frame. Keys take priority over the gamepad stick when both are in use.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;

namespace Stationmaster.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Reads the three flags together, so that each assertion also proves the flags that must be
    /// off.
    /// </summary>
    private static (bool Held, bool Down, bool Up) KeyState(InputState s, Key k) => (s.GetKey(k), s.GetKeyDown(k), s.GetKeyUp(k));

    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_between_frames_is_not_lost()
    {
        using var host = new HeadlessHost(seed: 1);
        var input = host.World.GetService<InputState>();

        // Setting the key alone is not enough: the press edge appears with the step that follows.
        input.SetKey(Key.Space, true);
        host.Step();
        Assert.Equal((true, true, false), KeyState(input, Key.Space));
        host.Step();
        Assert.Equal((true, false, false), KeyState(input, Key.Space));
        input.SetKey(Key.Space, false);
        host.Step();
        Assert.Equal((false, false, true), KeyState(input, Key.Space));
        host.Step();
        Assert.Equal((false, false, false), KeyState(input, Key.Space));

        // Down and up before the frame ran: seen as a press this frame and a release the next.
        input.SetKey(Key.F5, true);
        // Both writes land before one step, so the release has to be held back a frame or the
        // press would never be seen.
        input.SetKey(Key.F5, false);
        host.Step();
        Assert.Equal((true, true, false), KeyState(input, Key.F5));
        host.Step();
        Assert.Equal((false, false, true), KeyState(input, Key.F5));
        Assert.Equal((false, false, false), KeyState(input, Key.Escape));
    }

    [Fact]
    public void Edges_written_by_a_backend_at_input_order_zero_are_seen_in_the_same_frame()
    {
        using var host = new HeadlessHost(seed: 1);
        var input = host.World.GetService<InputState>();
        bool pressNow = false;
        // The lambda reads pressNow when it runs, so changing the variable below changes what the
        // next frame's handler writes.
        host.World.AddPhaseHandler(FramePhase.Input, 0, () => input.SetPointer(new Vector2(5, 6), pressNow));
        bool downSeenInUpdate = false;
        var go = new GameObject(host.World, "Reader");
        // Gathered with |= inside Update, because checking after the step alone would not show
        // that components saw the press during that frame.
        go.AddComponent(new UpdateHook(() => downSeenInUpdate |= input.PointerDown));

        host.Step();
        pressNow = true;
        host.Step();
        Assert.True(input.PointerDown);
        Assert.True(downSeenInUpdate);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        host.Step();
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        pressNow = false;
        host.Step();
        Assert.True(input.PointerUp);
    }

    /// <summary>
    /// Lets a test run a lambda in the Update of a component.
    /// </summary>
    private sealed class UpdateHook(Action action) : Component
    {
        protected internal override void Update() => action();
    }

    // Keys held -> (Horizontal, Vertical); diagonals are normalised.
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.W }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_feed_the_movement_axes(Key[] keys, float h, float v)
    {
        using var host = new HeadlessHost(seed: 1);
        var input = host.World.GetService<InputState>();
        // A and LeftArrow together still give -1, as two keys for one direction do not add up. A
        // and D cancel to 0, and D with W is shortened to 0.7071 on each axis.
        foreach (var k in keys) input.SetKey(k, true);
        host.Step();
        Assert.Equal(h, input.GetAxis("Horizontal"), 5);
        Assert.Equal(v, input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Gamepad_stick_feeds_the_axes_when_no_key_is_held()
    {
        using var host = new HeadlessHost(seed: 1);
        var input = host.World.GetService<InputState>();
        input.SetGamepadStick(0.3f, -2f);
        host.Step();
        // The -2 is clamped to -1 on its own axis. The result is not normalised, as (0.3, -1) is
        // slightly longer than 1.
        Assert.Equal(new Vector2(0.3f, -1f), input.Axes);
        input.SetKey(Key.D, true);
        host.Step();
        // One held key puts the stick aside entirely, so the vertical value drops from -1 to 0.
        Assert.Equal(new Vector2(1f, 0f), input.Axes);
        // Axis names are case-sensitive, and an unknown one throws instead of returning 0.
        Assert.Throws<ArgumentException>(() => input.GetAxis("horizontal"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_ended_and_then_vanish()
    {
        using var host = new HeadlessHost(seed: 1);
        var input = host.World.GetService<InputState>();
        // Lists the touches in index order as id:phase, so one string checks count, order and
        // phases.
        string Phases()
        {
            var parts = new List<string>();
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                parts.Add($"{t.Id}:{t.Phase}");
            }
            return string.Join(' ', parts);
        }

        input.SetTouch(4, new Vector2(10, 10), true);
        host.Step();
        Assert.Equal("4:Began", Phases());
        input.SetTouch(9, new Vector2(50, 50), true);
        host.Step();
        // Touch 4 got no new write, so it stays down and turns from Began to Stationary.
        Assert.Equal("4:Stationary 9:Began", Phases());
        input.SetTouch(4, new Vector2(12, 10), true);
        input.SetTouch(9, new Vector2(50, 50), false);
        host.Step();
        // An ended touch stays listed for one frame, so readers can see its end, and is gone after
        // the next step.
        Assert.Equal("4:Moved 9:Ended", Phases());
        Assert.True(input.TryGetTouch(4, out var t4));
        Assert.Equal(new Vector2(12, 10), t4.Position);
        host.Step();
        Assert.Equal("4:Stationary", Phases());
        Assert.False(input.TryGetTouch(9, out _));

        // Touch 4 is still down here. It gets a normal Ended frame before it vanishes.
        input.ReleaseAll();
        host.Step();
        Assert.Equal("4:Ended", Phases());
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }
}
