/*
 * Measures the per-frame cost of many components and of many waiting routines. Setup fills two
 * separate hosts, one with Ticker components and one with Idle components that each own a routine,
 * so stepping one host doesn't pay for the other's load. Each benchmark then steps just its own
 * host.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Benchmarks;

/// <summary>One frame of the engine core: 10 000 updating components, or 10 000 routines waiting on time.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private HeadlessHost _updates = null!;
    private HeadlessHost _routines = null!;

    private sealed class Ticker : Component
    {
        public float Value;

        protected override void Update() => Value += World.Time.DeltaTime;
    }

    private sealed class Idle : Component
    {
    }

    /// <summary>
    /// All routines yield this one object, so a yield allocates nothing. A wait of a million
    /// seconds keeps them waiting throughout the run.
    /// </summary>
    private static readonly WaitSeconds LongWait = new(1_000_000f);

    private static IEnumerator Waiting()
    {
        while (true) yield return LongWait;
    }

    [GlobalSetup]
    public void Setup()
    {
        _updates = new HeadlessHost(seed: 1);
        for (int i = 0; i < 10_000; i++) new GameObject(_updates.World, "T").AddComponent<Ticker>();
        _updates.RunFrames(3);

        _routines = new HeadlessHost(seed: 1);
        for (int i = 0; i < 10_000; i++) new GameObject(_routines.World, "R").AddComponent<Idle>().StartRoutine(Waiting());
        _routines.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _updates.Dispose();
        _routines.Dispose();
    }

    [Benchmark(Description = "Frame: 10 000 components updating")]
    public void ComponentUpdates() => _updates.Step();

    [Benchmark(Description = "Frame: 10 000 routines waiting on time")]
    public void WaitingRoutines() => _routines.Step();
}
