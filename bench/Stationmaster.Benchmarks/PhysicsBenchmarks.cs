/*
 * Times physics steps of one scene in three conditions: bodies woken, bodies left alone, and
 * movers walking. Setup builds the scene, enters the world's scope and runs 500 frames before
 * anything is timed. The benchmarks share that host, so each call starts from the state the
 * previous one left. The scope stays entered until cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame holding exactly one physics step (frame time = fixed step) of a station-sized scene:
/// 300 bodies, 100 trigger volumes, 40 solid desks, 4 movers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Gives each zone a receiver for trigger events, with a body so small that the count adds
    /// almost nothing to the step.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler
    {
        public int Events;

        public void OnTriggerEnter(Collider other) => Events++;

        public void OnTriggerExit(Collider other) => Events++;
    }

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<CharacterMover> _movers = [];
    private HeadlessHost _host = null!;
    private World.Scope _scope;
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Seed = 1 }, GameTime.DefaultFixedDeltaTime);
        var w = _host.World;
        _scope = w.Enter();
        for (int i = 0; i < 100; i++)
        {
            var zone = new GameObject(w, $"Zone {i}");
            // Ten by ten zones, 6 units apart, from -27 to 27 on both axes: zone 37 has column 7
            // and row 3, so x = 15 and z = -9.
            zone.Transform.Position = new Vector3((i % 10) * 6f - 27f, 0.5f, (i / 10) * 6f - 27f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = true });
            zone.AddComponent<Counter>();
        }
        for (int i = 0; i < 40; i++)
        {
            var block = new GameObject(w, $"Desk {i}");
            block.Transform.Position = new Vector3((i % 8) * 7f - 24f, 0.5f, (i / 8) * 11f - 22f);
            block.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 1f) });
        }
        for (int i = 0; i < 300; i++)
        {
            var item = new GameObject(w, $"Money {i}");
            // Twenty columns and fifteen rows, with start heights cycling through 0.5, 0.8 and
            // 1.1.
            item.Transform.Position = new Vector3((i % 20) * 3f - 28.5f, 0.5f + (i % 3) * 0.3f, (i / 20) * 3.8f - 27f);
            item.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f) });
            _bodies.Add(item.AddComponent(new Rigidbody { Mass = 0.2f }));
        }
        for (int i = 0; i < 4; i++)
        {
            var walker = new GameObject(w, $"Walker {i}");
            walker.Transform.Position = new Vector3(i * 5f - 7.5f, 0f, 1f);
            // The centre sits at half the height, so the mover's origin is at its feet.
            _movers.Add(walker.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) }));
        }
        // Let everything land and settle.
        _host.RunFrames(500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>Every body awake and in contact: the worst case of a step.</summary>
    [Benchmark]
    public void Step_all_bodies_awake()
    {
        // Woken on every call, since bodies that fell asleep in earlier frames would otherwise
        // drop out of the work being measured.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
        _host.Step();
    }

    /// <summary>The usual state: bodies asleep, transforms synced, trigger pairs diffed.</summary>
    [Benchmark]
    public void Step_bodies_asleep() => _host.Step();

    /// <summary>Four movers walking through volumes and between desks, then a step.</summary>
    [Benchmark]
    public void Movers_walk_then_step()
    {
        _phase += 0.02f;
        // Each call moves 0.08 units across and 0.004 down, turning 0.02 radians. Unobstructed,
        // that closes a circle of radius 4 in about 314 calls.
        var dir = new Vector3(MathF.Cos(_phase), -0.05f, MathF.Sin(_phase)) * 0.08f;
        for (int i = 0; i < _movers.Count; i++) _movers[i].Move(dir);
        _host.Step();
    }
}
