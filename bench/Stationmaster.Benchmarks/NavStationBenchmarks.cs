using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Content;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of a crowd walking the station's floor (see <see cref="NavStationCrowd"/>). Divide by
/// <see cref="Agents"/> for the cost per agent: it should stay flat as the crowd grows. Also one
/// agent leaving and joining the crowd, which should cost the same however many walk.
/// </summary>
[MemoryDiagnoser]
public class NavStationBenchmarks
{
    private NavStationCrowd _crowd = null!;
    private NavAgent _sitter = null!;

    [Params(100, 300, 1000, 3000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new NavStationCrowd(Agents);
        // Past the start, where everybody plans at once, into the steady coming and going.
        for (int i = 0; i < 600; i++) _crowd.Frame();
        // Sits down and stands up again, as a passenger on a bench; it has nowhere to go.
        _sitter = new GameObject(_crowd.Host.World, "Sitter").AddComponent(new NavAgent());
        _sitter.Warp(StationLayout.PlayerSpawn);
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();

    [Benchmark]
    public void Frame_crowd_walking() => _crowd.Frame();

    [Benchmark]
    public void Agent_leaves_and_joins()
    {
        _sitter.Enabled = false;
        _sitter.Enabled = true;
    }
}
