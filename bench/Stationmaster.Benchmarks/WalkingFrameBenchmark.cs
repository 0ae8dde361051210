using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of a scene in which the player walks a slow circle under the gamepad stick. Subclasses
/// build the scene; the warm-up runs the frames that settle it before measuring.
/// </summary>
[MemoryDiagnoser]
public abstract class WalkingFrameBenchmark
{
    private HeadlessHost _host = null!;
    private InputState _input = null!;
    private World.Scope _scope;
    private float _phase;

    /// <summary>How far round the circle one frame turns, in radians.</summary>
    protected abstract float TurnPerFrame { get; }

    protected abstract int WarmUpFrames { get; }

    protected abstract void Build(World world);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _scope = _host.World.Enter();
        Build(_host.World);
        _input = _host.World.GetService<InputState>();
        for (int i = 0; i < WarmUpFrames; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _phase += TurnPerFrame;
        _input.SetGamepadStick(MathF.Sin(_phase), MathF.Cos(_phase));
        _host.Step();
    }
}
