using Stationmaster.Game.Passengers;
using Stationmaster.Game.Player;
using Stationmaster.Game.Workers;
using System.Globalization;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Desktop.Scripting;

/// <summary>
/// Plays an input script one frame at a time: call <see cref="Step"/> at the start of every frame,
/// before the engine reads its input. Timed commands hold their input for their seconds of real
/// time; commands that take no time run back to back in the same frame.
/// </summary>
public sealed class ScriptRunner
{
    public const float GotoRadius = 0.3f;
    public const float GotoTimeout = 30f;

    /// <summary>The name <c>goto</c> reads as wherever the guidance points: the tutorial step's place, else the ring under the targeting arrow.</summary>
    public const string GuidanceTargetName = "target";

    /// <summary>How long a click or an expect waits for its element or probe to exist (a window fading in, a level loading).</summary>
    public const float TargetTimeout = 10f;

    /// <summary>The log line each command starts with: "Script line 3: wait 1".</summary>
    public const string LogLinePrefix = "Script line ";

    private const float Epsilon = 1e-4f;

    private readonly World _world;
    private readonly InputScript _script;
    private readonly IScriptInput _input;
    private readonly GotoSteering _steering;
    private int _index = -1;
    private float _elapsed;
    private bool _started;
    private int _tapFrames;
    private bool _waitedForReady;
    private Transform? _gotoTarget;
    private Vector2? _heldPointer;

    public ScriptRunner(World world, InputScript script, IScriptInput input)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(input);
        _world = world;
        _script = script;
        _input = input;
        _steering = new GotoSteering(world);
    }

    /// <summary>Every command ran (or the script quit or failed).</summary>
    public bool Finished { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Why the script failed (a failed expect or goto), naming its line; null while fine.</summary>
    public string? Failure { get; private set; }

    public int ExpectsPassed { get; private set; }

    public int CommandsRun { get; private set; }

    /// <summary>Asks the host for a screenshot of the frame being run; false when nothing is drawn.</summary>
    public Func<string, bool>? Screenshot { get; set; }

    /// <summary>
    /// Whether the game can be played yet (its level loaded, its player there); the first command
    /// waits for it, at most <see cref="TargetTimeout"/>. Null: ready at once.
    /// </summary>
    public Func<bool>? Ready { get; set; }

    /// <summary>Screenshot lines the host could not take (headless).</summary>
    public int ScreenshotsSkipped { get; private set; }

    /// <summary>The command to begin with (0 for the first): a script resumed in a restarted game goes on where it was.</summary>
    public int StartAt { get; init; }

    /// <summary>Index of the command running now.</summary>
    public int CurrentIndex => _index;

    public ScriptCommand? Current => _index >= 0 && _index < _script.Commands.Count ? _script.Commands[_index] : null;

    public void Step(float deltaTime)
    {
        if (Finished) return;
        if (_index < 0)
        {
            if (!_waitedForReady && !WaitForReady(deltaTime)) return;
            // A reset before the script began resumes it at -1: from the start, as at 0.
            _index = Math.Max(StartAt, 0) - 1;
            Advance();
        }
        // Instant commands run back to back; a command that takes time returns until it is done.
        while (!Finished)
        {
            var c = _script.Commands[_index];
            if (!Run(c, deltaTime)) return;
            End(c);
            Advance();
        }
    }

    private bool WaitForReady(float dt)
    {
        if (Ready == null || Ready())
        {
            _waitedForReady = true;
            _elapsed = 0f;
            return true;
        }
        if (_elapsed >= TargetTimeout)
        {
            Failure = string.Create(CultureInfo.InvariantCulture, $"{_script.Source}: the game was not ready to play after {TargetTimeout:0} s");
            Finish();
            return false;
        }
        _elapsed += dt;
        return false;
    }

    private void Advance()
    {
        _index++;
        _elapsed = 0f;
        _started = false;
        _tapFrames = 0;
        _steering.Reset();
        _gotoTarget = null;
        if (_index >= _script.Commands.Count)
        {
            Finish();
            return;
        }
        // One line a command, so the log shows how far a run got (and a test can act on a line).
        var c = _script.Commands[_index];
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LogLinePrefix}{c.Line}: {Log.Outside(c.Text)}"));
    }

    private void Finish()
    {
        Finished = true;
        _input.SetAxes(Vector2.Zero);
        ReleasePointer();
    }

    private void ReleasePointer()
    {
        if (_heldPointer is { } at) _input.SetPointer(at, false);
        _heldPointer = null;
    }

    // A pointer a drag left held is let go a frame before the next press: pressed again while still down,
    // the game would see only a move.
    private bool LetGoOfHeldPointer()
    {
        if (_heldPointer == null) return false;
        ReleasePointer();
        return true;
    }

    /// <summary>Runs one frame of a command; true when it is done and the next one may start this frame.</summary>
    private bool Run(ScriptCommand c, float dt)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                return Hold(c, dt);
            case ScriptCommandKind.Axis:
                if (!_started) _input.SetAxes(new Vector2(c.X, c.Y));
                return Hold(c, dt);
            case ScriptCommandKind.Key:
                if (!_started) _input.SetKey(c.Name, true);
                return Hold(c, dt);
            case ScriptCommandKind.Tap:
                // Down for one frame, up the next: the pointer's press and release are two frames.
                if (_tapFrames == 0 && LetGoOfHeldPointer()) return false;
                _tapFrames++;
                if (_tapFrames == 1)
                {
                    _input.SetPointer(new Vector2(c.X, c.Y), true);
                    return false;
                }
                if (_tapFrames == 2)
                {
                    _input.SetPointer(new Vector2(c.X, c.Y), false);
                    return false;
                }
                return true;
            case ScriptCommandKind.Drag:
                // Pressed where it starts for a frame, then moved where it ends and left held there, so the
                // commands after it (a wait, a screenshot, an expect) run while the stick is out.
                if (_tapFrames == 0 && LetGoOfHeldPointer()) return false;
                _tapFrames++;
                if (_tapFrames == 1)
                {
                    _input.SetPointer(new Vector2(c.X, c.Y), true);
                    return false;
                }
                _heldPointer = new Vector2(c.ToX, c.ToY);
                _input.SetPointer(_heldPointer.Value, true);
                return true;
            case ScriptCommandKind.Release:
                ReleasePointer();
                return true;
            case ScriptCommandKind.Click:
                {
                    // A person waits for the button to appear; only a button that never does fails.
                    string? error = _input.Click(c.Name);
                    if (error == null) return true;
                    if (_elapsed >= TargetTimeout) return Fail(c, error);
                    _elapsed += dt;
                    return false;
                }
            case ScriptCommandKind.Goto:
                return Goto(c, dt);
            case ScriptCommandKind.Expect:
                return Expect(c, dt);
            case ScriptCommandKind.Screenshot:
                // Taken after this frame is drawn; the next command starts next frame.
                if (!_started)
                {
                    _started = true;
                    if (Screenshot == null || !Screenshot(c.Name)) ScreenshotsSkipped++;
                    return false;
                }
                return true;
            case ScriptCommandKind.Spawn:
                return Spawn(c, dt);
            case ScriptCommandKind.Buses:
                return Buses(c, dt);
            case ScriptCommandKind.Trains:
                return Trains(c, dt);
            case ScriptCommandKind.Hire:
                return Hire(c, dt);
            case ScriptCommandKind.Quit:
                QuitRequested = true;
                Finished = true;
                return false;
            default:
                throw new InvalidOperationException(c.Kind.ToString());
        }
    }

    private bool Hold(ScriptCommand c, float dt)
    {
        if (_started && _elapsed >= c.Seconds - Epsilon) return true;
        _started = true;
        if (c.Seconds <= Epsilon) return true;
        _elapsed += dt;
        return false;
    }

    private void End(ScriptCommand c)
    {
        CommandsRun++;
        switch (c.Kind)
        {
            case ScriptCommandKind.Axis:
            case ScriptCommandKind.Goto:
                _input.SetAxes(Vector2.Zero);
                break;
            case ScriptCommandKind.Key:
                _input.SetKey(c.Name, false);
                break;
        }
    }

    private bool Goto(ScriptCommand c, float dt)
    {
        _world.TryGetService<IPlayerSteering>(out var steering);
        var player = steering?.PlayerPosition;
        bool guidance = c.Name == GuidanceTargetName;
        if (guidance && _gotoTarget == null && player.HasValue)
        {
            // Taken once: paying into the ring takes the arrow down, and the walk is then over, not lost.
            // While the tutorial runs it is what the guidance points at.
            _gotoTarget = Game.Tutorial.StartedTutorial.GuidanceTarget(_world) ?? Game.UI.TargetingHandler.GuidanceTarget(_world);
            if (_gotoTarget == null) return Fail(c, "the guidance points at nothing: no targeting arrow is up");
        }
        var target = guidance ? _gotoTarget?.GameObject : _world.Find(c.Name);
        if (target == null || !player.HasValue)
        {
            // The level may still be loading: wait within the same time-out.
            if (_elapsed >= GotoTimeout)
                return Fail(c, steering == null ? "the game has no player to steer" : target == null ? $"no object named '{c.Name}'" : "there is no player");
            _elapsed += dt;
            return false;
        }
        var to = MathUtil.Flat(target.Transform.Position - player.Value);
        float distance = to.Length();
        if (distance <= GotoRadius)
        {
            _input.SetAxes(Vector2.Zero);
            return true;
        }
        if (_elapsed >= GotoTimeout)
            return Fail(c, string.Create(CultureInfo.InvariantCulture, $"still {distance:0.00} away after {GotoTimeout:0} s"));
        _elapsed += dt;
        _input.SetAxes(_steering.Axes(steering!, player.Value, target.Transform.Position, dt));
        return false;
    }

    // Takes no time: the passengers keep coming on their own, half a second apart.
    private bool Spawn(ScriptCommand c, float dt)
    {
        if (!_world.TryGetService<PassengerSpawner>(out var spawner)) return Fail(c, "the game has no passengers to spawn");
        if (!spawner.TrySpawn(c.Count, out int count))
        {
            // The station may still be loading.
            if (_elapsed >= TargetTimeout) return Fail(c, "the station has no unit manager or bus stop");
            _elapsed += dt;
            return false;
        }
        if (count < c.Count)
            _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{_script.Source}:{c.Line}: {Log.Outside(c.Text)}: room for {count} only"));
        return true;
    }

    private bool Buses(ScriptCommand c, float dt)
    {
        if (!_world.TryGetService<PassengerSpawner>(out var spawner)) return Fail(c, "the game has no buses");
        if (spawner.TryHoldBuses(c.Count == 0)) return true;
        if (_elapsed >= TargetTimeout) return Fail(c, "the station has no bus stop");
        _elapsed += dt;
        return false;
    }

    private bool Trains(ScriptCommand c, float dt)
    {
        using (_world.Enter())
        {
            if (Game.Core.DataProvider.GetTrainStation() is { IsActiveAndEnabled: true } station)
            {
                station.Held = c.Count == 0;
                return true;
            }
        }
        // The station may still be loading, or its train station not bought yet.
        if (_elapsed >= TargetTimeout) return Fail(c, "the station has no train station");
        _elapsed += dt;
        return false;
    }

    // Takes no time; hires only what the workers window would offer, so a script cannot staff what is not bought.
    private bool Hire(ScriptCommand c, float dt)
    {
        WorkerKindNames.TryParse(c.Name, out var kind);
        using (_world.Enter())
        {
            var manager = WorkerManager.Instance;
            if (manager == null)
            {
                // The station may still be loading.
                if (_elapsed >= TargetTimeout) return Fail(c, "the station has no worker manager");
                _elapsed += dt;
                return false;
            }
            if (manager.WhyUnavailable(kind) is { } why) return Fail(c, $"no {c.Name} worker can be hired: {why}");
            return manager.Buy(kind) || Fail(c, $"no {c.Name} worker can be hired: no bought one is free");
        }
    }

    private bool Expect(ScriptCommand c, float dt)
    {
        var probes = _world.GetService<ProbeRegistry>();
        if (c.Word != null)
        {
            if (!probes.TryReadText(c.Name, out string text))
            {
                if (probes.TryRead(c.Name, out _)) return Fail(c, $"{c.Name} reads a number, not a word");
                if (_elapsed >= TargetTimeout) return Fail(c, $"no text probe '{c.Name}'");
                _elapsed += dt;
                return false;
            }
            if (string.Equals(text, c.Word, StringComparison.Ordinal) == (c.Op == CompareOp.Equal))
            {
                ExpectsPassed++;
                return true;
            }
            return Fail(c, $"{c.Name} is {(text.Length == 0 ? "(nothing)" : text)}");
        }
        if (!probes.TryRead(c.Name, out double actual))
        {
            if (probes.TryReadText(c.Name, out _)) return Fail(c, $"{c.Name} reads a word, not a number");
            // What it reads may still be loading (a building of the level); a value is never waited for.
            if (_elapsed >= TargetTimeout) return Fail(c, $"no probe '{c.Name}'");
            _elapsed += dt;
            return false;
        }
        if (c.Holds(actual))
        {
            ExpectsPassed++;
            return true;
        }
        return Fail(c, string.Create(CultureInfo.InvariantCulture, $"{c.Name} is {actual}"));
    }

    private bool Fail(ScriptCommand c, string why)
    {
        Failure ??= string.Create(CultureInfo.InvariantCulture, $"{_script.Source}:{c.Line}: {Log.Outside(c.Text)}: {Log.Outside(why)}");
        _input.SetAxes(Vector2.Zero);
        Finished = true;
        return false;
    }
}
