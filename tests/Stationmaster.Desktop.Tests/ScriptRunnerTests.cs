/*
 * Drives a ScriptRunner by hand, one frame at a time, and checks what its commands do to the
 * input, how many frames they take and how they fail. Start parses a script and joins the runner
 * to a RecordingInput, which keeps what it is told. For goto, a WalkingPlayer is set as the
 * world's steering service: the runner writes axes into the input and the player's Step reads
 * them, so the runner is stepped first in each frame. Loops that wait for the script to finish
 * have a frame limit, so a script that never ends cannot hang the run.
 */
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using System.Numerics;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters to the
/// goto test that counts allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ScriptRunnerTests
{
    /// <summary>
    /// Axes and Keys hold only the present state, while Pointer and Clicks keep the whole history
    /// in order, so tests can check both what is held now and what was sent.
    /// </summary>
    private sealed class RecordingInput : IScriptInput
    {
        public Vector2 Axes;
        public readonly HashSet<string> Keys = [];
        public readonly List<(Vector2, bool)> Pointer = [];
        public readonly List<string> Clicks = [];

        public void SetAxes(Vector2 axes) => Axes = axes;

        public void SetKey(string name, bool held)
        {
            if (held) Keys.Add(name);
            else Keys.Remove(name);
        }

        public void SetPointer(Vector2 position, bool held) => Pointer.Add((position, held));

        /// <summary>
        /// Null means the click landed; a string is the reason it did not, which the runner passes
        /// on in its failure. Only the name Missing fails.
        /// </summary>
        public string? Click(string name)
        {
            Clicks.Add(name);
            return name == "Missing" ? "no object named 'Missing'" : null;
        }
    }

    /// <summary>A player that walks 5 units a second along the world X/Z by the axes, as the game's would.</summary>
    private sealed class WalkingPlayer(RecordingInput input) : IPlayerSteering
    {
        public Vector3 Position;
        public bool Stuck;

        /// <summary>A wall (flat min/max corners) the player cannot step into.</summary>
        public (Vector2 Min, Vector2 Max)? Wall;

        public Vector3? PlayerPosition => Position;

        /// <summary>
        /// World X and Z go straight onto the two axes, and Step turns them back the same way, so
        /// no camera angle comes into it.
        /// </summary>
        public Vector2 AxesFor(Vector3 worldDirection) => new(worldDirection.X, worldDirection.Z);

        /// <summary>
        /// At full axes a frame moves the player 5 / 60 = 0.083 units. A step that would end inside
        /// the wall is dropped whole, with no sliding along it, so a player steered straight at a
        /// wall stands still. Only the end point is tested, which is enough while walls are thicker
        /// than one step.
        /// </summary>
        public void Step(float dt)
        {
            if (Stuck) return;
            var next = Position + new Vector3(input.Axes.X, 0f, input.Axes.Y) * 5f * dt;
            if (Wall is { } w && next.X > w.Min.X && next.X < w.Max.X && next.Z > w.Min.Y && next.Z < w.Max.Y) return;
            Position = next;
        }
    }

    /// <summary>
    /// Sixty frames make a second, which is how the tests turn a script's seconds into frame
    /// counts.
    /// </summary>
    private const float Dt = 1f / 60f;

    // The script and the player a frame at a time until the script is done (at most 50 s); the frames it took.
    private static int Walk(ScriptRunner runner, WalkingPlayer player)
    {
        int frames = 0;
        // 3000 frames are 50 s, longer than the 30 s after which goto gives up, so a blocked walk
        // ends with the runner's own failure and not at this limit.
        for (; !runner.Finished && frames < 3000; frames++)
        {
            runner.Step(Dt);
            player.Step(Dt);
        }
        return frames;
    }

    /// <summary>
    /// The script is named "t", which is why failures are expected to begin with texts such as
    /// "t:3:". StartAt counts commands from 0.
    /// </summary>
    private static (World World, ScriptRunner Runner, RecordingInput Input) Start(string script, int startAt = 0)
    {
        var world = new World();
        var input = new RecordingInput();
        var runner = new ScriptRunner(world, InputScript.Parse(script, "t", EngineScriptInput.IsKeyName), input) { StartAt = startAt };
        return (world, runner, input);
    }

    [Fact]
    public void Timed_commands_hold_their_input_for_their_seconds()
    {
        var (world, runner, input) = Start("axis 1 0 for 0.5\nkey W for 0.25\nwait 0.1");
        int axisFrames = 0, keyFrames = 0, frames = 0;
        while (!runner.Finished && frames < 1000)
        {
            runner.Step(Dt);
            frames++;
            if (input.Axes.X == 1f) axisFrames++;
            if (input.Keys.Contains("W")) keyFrames++;
        }
        // 0.5 s at 60 frames a second; the key's 0.25 s gives 15 in the same way.
        Assert.Equal(30, axisFrames);
        Assert.Equal(15, keyFrames);
        // The wait of 0.1 s takes 6 frames, and one more passes before the runner reports that it
        // has finished.
        Assert.Equal(30 + 15 + 6 + 1, frames);
        Assert.Equal(Vector2.Zero, input.Axes);
        Assert.Empty(input.Keys);
        Assert.Null(runner.Failure);
        world.Dispose();
    }

    [Fact]
    public void A_tap_is_a_press_on_one_frame_and_a_release_on_the_next()
    {
        var (world, runner, input) = Start("tap 10 20\ntap 30 40");
        for (int i = 0; i < 10 && !runner.Finished; i++) runner.Step(Dt);
        // Four entries in this order show that the second tap presses only after the first has
        // been released.
        Assert.Equal([(new Vector2(10, 20), true), (new Vector2(10, 20), false), (new Vector2(30, 40), true), (new Vector2(30, 40), false)], input.Pointer);
        world.Dispose();
    }

    [Fact]
    public void A_drag_presses_moves_and_stays_held_through_the_next_commands_until_released_or_the_script_ends()
    {
        var (world, runner, input) = Start("drag 10 20 50 60\nwait 0.1\nrelease\ndrag 1 2 3 4");
        for (int i = 0; i < 30 && !runner.Finished; i++) runner.Step(Dt);
        Assert.True(runner.Finished);
        // The wait adds no entry, so the pointer simply stays down through it. The last entry has
        // no command of its own: the end of the script lets go of the second drag where it
        // stopped.
        Assert.Equal([(new Vector2(10, 20), true), (new Vector2(50, 60), true), (new Vector2(50, 60), false),
            (new Vector2(1, 2), true), (new Vector2(3, 4), true), (new Vector2(3, 4), false)], input.Pointer);
        world.Dispose();
    }

    // Pressed again while still down, the pointer makes no new press; a release sent after a tap went up at
    // the drag's old place. What the game reads is the pointer as each frame leaves it.
    [Theory]
    [InlineData("drag 10 20 50 60\ndrag 1 2 3 4", "10 20 1|50 60 0|1 2 1|3 4 0")]
    [InlineData("drag 10 20 50 60\ntap 1 2\nrelease", "10 20 1|50 60 0|1 2 1|1 2 0")]
    public void A_press_after_a_drag_lets_go_of_the_held_pointer_a_frame_before(string script, string expected)
    {
        var (world, runner, input) = Start(script);
        var frames = new List<string>();
        for (int i = 0; i < 30 && !runner.Finished; i++)
        {
            int before = input.Pointer.Count;
            runner.Step(Dt);
            // Frames that send nothing to the pointer are left out, so the expected text lists
            // only frames with a pointer call.
            if (input.Pointer.Count == before) continue;
            // Only the last call of a frame counts. In the first case the second frame ends
            // released at 50 60, which makes 1 2 a new press on the frame after.
            var (at, held) = input.Pointer[^1];
            frames.Add($"{at.X} {at.Y} {(held ? 1 : 0)}");
        }
        Assert.True(runner.Finished);
        Assert.Equal(expected, string.Join('|', frames));
        world.Dispose();
    }

    // A reset before the script began resumes it at -1; one after it ended, past its end.
    [Theory]
    [InlineData(-1, "A,B")]
    [InlineData(0, "A,B")]
    [InlineData(1, "B")]
    [InlineData(int.MaxValue / 2, "")]
    public void A_resumed_script_starts_at_its_command(int startAt, string clicked)
    {
        var (world, runner, input) = Start("click A\nclick B", startAt);
        // Clicks take no time, so one step runs all that remain. Starting at 1 skips A, and a
        // start past the end finishes at once without a failure.
        runner.Step(Dt);
        Assert.True(runner.Finished);
        Assert.Null(runner.Failure);
        Assert.Equal(clicked, string.Join(',', input.Clicks));
        world.Dispose();
    }

    [Fact]
    public void Expects_read_probes_and_a_failed_one_stops_the_script_naming_its_line()
    {
        var (world, runner, input) = Start("expect money >= 10\nexpect level ScanZone 1 == 2\nexpect level ScanZone 1 == 3\nclick After");
        var probes = world.GetService<ProbeRegistry>();
        // A plain probe is found by its name alone; a family gets the rest of the words, here
        // "ScanZone 1", and answers null for a name it does not know.
        probes.Register("money", () => 12);
        probes.RegisterFamily("level", name => name == "ScanZone 1" ? 2 : null);
        runner.Step(Dt);
        Assert.True(runner.Finished);
        // 12 >= 10 and 2 == 2 pass; the third expect stops the script, so the click after it is
        // never made.
        Assert.Equal(2, runner.ExpectsPassed);
        Assert.Contains("t:3: expect level ScanZone 1 == 3", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("is 2", runner.Failure, StringComparison.Ordinal);
        Assert.Empty(input.Clicks);
        world.Dispose();
    }

    [Theory]
    [InlineData("expect coins == 1", "no probe 'coins'")]
    [InlineData("expect level Nowhere == 1", "no probe 'level Nowhere'")]
    [InlineData("click Missing", "no object named 'Missing'")]
    [InlineData("goto Desk", "no player")]
    public void Things_that_are_not_there_fail_the_script(string line, string why)
    {
        var (world, runner, _) = Start(line);
        // The family exists but knows no name, so "level Nowhere" fails on its null answer,
        // whereas "coins" has no probe at all.
        world.GetService<ProbeRegistry>().RegisterFamily("level", _ => null);
        // Clicks and gotos wait a while for their target before giving up.
        for (var i = 0; i < 3000 && !runner.Finished; i++)
            runner.Step(Dt);
        Assert.Contains(why, runner.Failure, StringComparison.Ordinal);
        world.Dispose();
    }

    [Fact]
    public void Goto_steers_the_player_by_the_axes_until_within_reach()
    {
        var (world, runner, input) = Start("goto Desk/Spot\nexpect money == 0");
        world.GetService<ProbeRegistry>().Register("money", () => 0);
        var desk = new GameObject(world, "Desk");
        desk.Transform.Position = new Vector3(4f, 0f, 3f);
        var spot = new GameObject(world, "Spot", desk.Transform);
        // An offset from the desk, which puts the spot at (4, 1, 4) in the world; the distance
        // below is measured on the floor and leaves out the height.
        spot.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        var player = new WalkingPlayer(input);
        world.SetService<IPlayerSteering>(player);
        int frames = 0;
        while (!runner.Finished && frames < 2000)
        {
            runner.Step(Dt);
            player.Step(Dt);
            frames++;
        }
        Assert.Null(runner.Failure);
        var flat = new Vector2(player.Position.X - 4f, player.Position.Z - 4f);
        // The slack of 0.1 is a little more than one frame's step of 0.083.
        Assert.True(flat.Length() <= ScriptRunner.GotoRadius + 0.1f, $"ended {flat.Length()} away");
        // The straight way is about 5.7 units, or 68 frames at full speed, and a little less
        // because goto stops within its radius. Far fewer frames would mean it stopped short, far
        // more that it wandered.
        Assert.InRange(frames, 60, 200);
        Assert.Equal(Vector2.Zero, input.Axes);
        world.Dispose();
    }

    [Fact]
    public void Goto_walks_round_a_wall_on_the_walkable_floor()
    {
        var (world, runner, input) = Start("goto Desk");
        using (world.Enter())
        {
            world.GetService<Engine.Navigation.NavMesh>().AddWalkableArea(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
            var wall = new GameObject(world, "Wall");
            wall.Transform.Position = new Vector3(0f, 0.5f, 2f);
            wall.AddComponent(new Engine.Navigation.NavObstacle { Size = new Vector3(8f, 1f, 0.6f) });
        }
        new GameObject(world, "Desk").Transform.Position = new Vector3(0f, 0f, 5f);
        // The same box as the obstacle above, given by its corners: 8 wide around x = 0 and 0.6
        // deep around z = 2. The floor's paths use one and the player's steps the other, so change
        // them together.
        var player = new WalkingPlayer(input) { Wall = (new Vector2(-4f, 1.7f), new Vector2(4f, 2.3f)) };
        world.SetService<IPlayerSteering>(player);
        int frames = Walk(runner, player);
        Assert.Null(runner.Failure); // straight at it, the wall would hold the player until the time-out
        Assert.True(Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(0f, 5f)) <= ScriptRunner.GotoRadius + 0.1f);
        world.Dispose();
    }

    // The floor's paths go through people: one standing in the way (a worker at its spot) held the player
    // against it until the time-out.
    [Fact]
    public void Goto_steps_round_somebody_standing_in_the_way()
    {
        var (world, runner, input) = Start("goto Desk");
        using (world.Enter()) world.GetService<Engine.Navigation.NavMesh>().AddWalkableArea(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
        new GameObject(world, "Desk").Transform.Position = new Vector3(0f, 0f, 5f);
        // This block is known only to the player and not to the floor, so the planned path runs
        // straight through it and the runner has to get round by itself.
        var player = new WalkingPlayer(input) { Wall = (new Vector2(-0.4f, 2f), new Vector2(0.4f, 2.6f)) };
        world.SetService<IPlayerSteering>(player);
        int frames = Walk(runner, player);
        Assert.Null(runner.Failure);
        // Five units take 60 frames at full speed, so 600 leaves ample room for the detour while
        // staying well below the 1800 frames of the time-out.
        Assert.True(frames < 600, $"{frames} frames to walk 5 units past one person");
        world.Dispose();
    }

    [Fact]
    public void Goto_frames_allocate_nothing_once_under_way()
    {
        var (world, runner, input) = Start("goto Hall/Desk/Spot");
        using (world.Enter())
        {
            world.GetService<Engine.Navigation.NavMesh>().AddWalkableArea(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
            var wall = new GameObject(world, "Wall");
            wall.Transform.Position = new Vector3(0f, 0.5f, 6f);
            wall.AddComponent(new Engine.Navigation.NavObstacle { Size = new Vector3(8f, 1f, 0.6f) });
        }
        var hall = new GameObject(world, "Hall");
        var desk = new GameObject(world, "Desk", hall.Transform);
        new GameObject(world, "Spot", desk.Transform).Transform.Position = new Vector3(0f, 0f, 15f);
        var player = new WalkingPlayer(input);
        world.SetService<IPlayerSteering>(player);
        // The first frames find the target and plan the path, which may allocate; they are run
        // before the counting starts.
        for (int i = 0; i < 40; i++)
        {
            runner.Step(Dt);
            player.Step(Dt);
        }
        Allocations.AssertNone(() =>
        {
            // Long enough for several re-plans along the floor.
            for (int i = 0; i < 120; i++)
            {
                runner.Step(Dt);
                player.Step(Dt);
            }
        });
        // Shows that the measured frames were all spent walking: 40 + 120 frames cover at most 160
        // * 5 / 60 = 13.3 of the 15 units. A nearer target or more frames would let the goto end
        // inside the measurement.
        Assert.False(runner.Finished);
        world.Dispose();
    }

    [Fact]
    public void Goto_gives_up_after_thirty_seconds()
    {
        var (world, runner, input) = Start("goto Far");
        new GameObject(world, "Far").Transform.Position = new Vector3(100f, 0f, 0f);
        // The loop below never steps this player; its position stays at the origin, so only the
        // time-out can end the goto.
        var player = new WalkingPlayer(input) { Stuck = true };
        world.SetService<IPlayerSteering>(player);
        int frames = 0;
        while (!runner.Finished && frames < 5000)
        {
            runner.Step(Dt);
            frames++;
        }
        Assert.Contains("after 30 s", runner.Failure, StringComparison.Ordinal);
        // 30 s are 1800 frames; the two extra allow for rounding in the summed frame times.
        Assert.InRange(frames, 30 * 60, 30 * 60 + 2);
        world.Dispose();
    }

    [Fact]
    public void The_first_command_waits_for_the_game_to_be_ready_and_each_command_is_logged_as_it_starts()
    {
        var (world, runner, input) = Start("click Start\nwait 0.1");
        bool ready = false;
        runner.Ready = () => ready;
        // Two seconds without being ready: nothing is clicked, and the script neither finishes nor
        // fails yet.
        for (int i = 0; i < 120; i++) runner.Step(Dt);
        Assert.Empty(input.Clicks);
        Assert.False(runner.Finished);
        ready = true;
        // One step is enough for both log lines, because the click ends at once and the wait
        // starts on the same frame.
        runner.Step(Dt);
        Assert.Equal(["Start"], input.Clicks);
        Assert.True(world.Log.Contains(ScriptRunner.LogLinePrefix + "1: click Start"));
        Assert.True(world.Log.Contains(ScriptRunner.LogLinePrefix + "2: wait 0.1"));
        world.Dispose();
    }

    [Fact]
    public void A_game_that_never_gets_ready_fails_the_script_after_the_target_time_out()
    {
        var (world, runner, _) = Start("goto Desk");
        runner.Ready = () => false;
        int frames = 0;
        while (!runner.Finished && frames < 2000)
        {
            runner.Step(Dt);
            frames++;
        }
        Assert.Contains("not ready", runner.Failure, StringComparison.Ordinal);
        // Waiting to be ready has the same time limit as waiting for a target, so a game that
        // never starts is reported as not ready and not as a missing desk.
        Assert.InRange(frames, ScriptRunner.TargetTimeout * 60, ScriptRunner.TargetTimeout * 60 + 2);
        world.Dispose();
    }

    [Fact]
    public void Spawn_waits_for_a_station_to_let_passengers_off_at_and_fails_naming_what_is_missing()
    {
        var (bare, runner, _) = Start("spawn 3");
        // Without the game installed there is nothing to wait for, so a single step already fails.
        using (bare.Enter()) runner.Step(Dt);
        Assert.Contains("the game has no passengers to spawn", runner.Failure, StringComparison.Ordinal);

        // The game without its level: no unit manager and no bus stop until the time-out.
        var (world, waiting, _) = Start("spawn 3");
        using (world.Enter())
        {
            StationmasterGame.Install(world);
            int frames = 0;
            for (; !waiting.Finished && frames < 2000; frames++) waiting.Step(Dt);
            // Here the runner keeps trying for the whole time-out, since a level could still
            // appear; the failure must come neither early nor more than two frames late.
            Assert.InRange(frames, (int)(ScriptRunner.TargetTimeout / Dt), (int)(ScriptRunner.TargetTimeout / Dt) + 2);
        }
        Assert.Contains("t:1: spawn 3: the station has no unit manager or bus stop", waiting.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_ends_the_script_at_once()
    {
        var (world, runner, _) = Start("quit\nwait 5");
        // One step both sets the request and finishes the script, so the wait of 5 s after it
        // never runs.
        runner.Step(Dt);
        Assert.True(runner.QuitRequested && runner.Finished);
        world.Dispose();
    }
}
