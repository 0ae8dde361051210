using System.Collections;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame in which 1 000 routines start, wait on time and finish. A C# iterator method allocates its
/// enumerator when called; that is the caller's cost, so the bodies here are reusable enumerators that
/// are reset before each start, and the figure is what the engine itself allocates.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Count = 1_000;
    private static readonly WaitSeconds NoDelay = new(0f);

    private HeadlessHost _host = null!;
    private Idle[] _owners = null!;
    private WaitOnce[] _bodies = null!;

    private sealed class Idle : Component
    {
    }

    /// <summary>Waits once on game time, then ends; reset to run again.</summary>
    private sealed class WaitOnce : IEnumerator
    {
        private int _step;

        public object? Current => NoDelay;

        public bool MoveNext() => _step++ == 0;

        public void Reset() => _step = 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _owners = new Idle[Count];
        _bodies = new WaitOnce[Count];
        for (int i = 0; i < Count; i++)
        {
            _owners[i] = new GameObject(_host.World, "R").AddComponent<Idle>();
            _bodies[i] = new WaitOnce();
        }
        for (int i = 0; i < 8; i++) StartAndFinish();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Frame: 1 000 routines starting and finishing")]
    public void StartAndFinish()
    {
        for (int i = 0; i < Count; i++)
        {
            _bodies[i].Reset();
            _owners[i].StartRoutine(_bodies[i]);
        }
        _host.Step();
    }
}
