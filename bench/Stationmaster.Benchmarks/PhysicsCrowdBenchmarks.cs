using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Benchmarks;

/// <summary>
/// A crowd in a station-sized hall: 1 000 upright capsules walking circles that cross 200 trigger
/// volumes, one physics step per frame (frame time = fixed step). Walkers are moved by code, as
/// navigation agents move passengers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsCrowdBenchmarks
{
    private const int WalkerCount = 1000;
    private const int ZoneCount = 200;
    private const float WalkSpeed = 1.5f;

    private sealed class Counter : Component, ITriggerHandler
    {
        public int Events;

        public void OnTriggerEnter(Collider other) => Events++;

        public void OnTriggerExit(Collider other) => Events++;
    }

    private readonly Transform[] _walkers = new Transform[WalkerCount];
    private readonly Collider[] _colliders = new Collider[WalkerCount];
    private readonly Vector3[] _centres = new Vector3[WalkerCount];
    private readonly float[] _radii = new float[WalkerCount];
    private readonly float[] _angles = new float[WalkerCount];
    private HeadlessHost _host = null!;
    private World.Scope _scope;
    private int _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Seed = 1 }, GameTime.DefaultFixedDeltaTime);
        var w = _host.World;
        _scope = w.Enter();
        for (int i = 0; i < ZoneCount; i++)
        {
            var zone = new GameObject(w, $"Zone {i}");
            zone.Transform.Position = new Vector3((i % 20) * 5f - 47.5f, 0.5f, (i / 20) * 5f - 22.5f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            zone.AddComponent<Counter>();
        }
        var random = new Random(7);
        for (int i = 0; i < WalkerCount; i++)
        {
            var go = new GameObject(w, $"Walker {i}");
            _centres[i] = new Vector3(random.NextSingle() * 100f - 50f, 0.9f, random.NextSingle() * 50f - 25f);
            _radii[i] = 1f + random.NextSingle() * 4f;
            _angles[i] = random.NextSingle() * MathF.Tau;
            _walkers[i] = go.Transform;
            _colliders[i] = go.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
            Walk(i, 0f);
        }
        _host.RunFrames(50);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    private void Walk(int i, float dt)
    {
        _angles[i] += WalkSpeed / _radii[i] * dt * (i % 2 == 0 ? 1f : -1f);
        var (sin, cos) = MathF.SinCos(_angles[i]);
        _walkers[i].Position = _centres[i] + new Vector3(cos * _radii[i], 0f, sin * _radii[i]);
    }

    /// <summary>Every walker takes a step, then one physics frame raises the enters and exits.</summary>
    [Benchmark]
    public void Crowd_walks_through_triggers()
    {
        float dt = GameTime.DefaultFixedDeltaTime;
        for (int i = 0; i < WalkerCount; i++) Walk(i, dt);
        _host.Step();
    }

    /// <summary>The same crowd standing: nothing moved, so the broad phase has nothing to do.</summary>
    [Benchmark]
    public void Crowd_stands_still() => _host.Step();

    /// <summary>One walker's collider switched off and on again, with the crowd around it.</summary>
    [Benchmark]
    public void Toggle_one_collider()
    {
        var c = _colliders[_toggle];
        _toggle = (_toggle + 1) % WalkerCount;
        c.Enabled = false;
        c.Enabled = true;
    }
}
