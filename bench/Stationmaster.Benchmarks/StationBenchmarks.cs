using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Benchmarks;

/// <summary>One frame of the whole game: boot and game scenes, the station level and its HUD, the player walking.</summary>
[MemoryDiagnoser]
public class StationBenchmarks
{
    private HeadlessHost _host = null!;
    private InputState _input = null!;
    private World.Scope _scope;
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var w = _host.World;
        _scope = w.Enter();
        w.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        new StationmasterGame().Install(w);
        w.Scenes.LoadScene(GameScenes.BootSceneIndex);
        _input = w.GetService<InputState>();
        // Boot, level build, HUD fade-in and ad loads are behind us after a few seconds.
        for (int i = 0; i < 300; i++) Frame();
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
        // A slow circle round the hall, in and out of the price rings.
        _phase += 0.01f;
        _input.SetGamepadStick(MathF.Sin(_phase), MathF.Cos(_phase));
        _host.Step();
    }
}
