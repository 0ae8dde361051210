using BenchmarkDotNet.Attributes;

namespace Stationmaster.Benchmarks;

/// <summary>
/// The frame in which a building (a cash desk in the passengers' way) appears on the station floor
/// while 1 000 agents walk it. Each iteration first hides the building and lets the crowd settle, so
/// the measured frame is exactly one appearance.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class NavStationBuildingBenchmarks
{
    private const int AgentCount = 1000;
    private NavStationCrowd _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new NavStationCrowd(AgentCount);
        for (int i = 0; i < 600; i++) _crowd.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();

    [IterationSetup]
    public void HideBuilding()
    {
        _crowd.ShowBuilding(false);
        for (int i = 0; i < 30; i++) _crowd.Frame();
    }

    [Benchmark]
    public void Frame_building_appears_1000_agents_walking()
    {
        _crowd.ShowBuilding(true);
        _crowd.Frame();
    }
}
