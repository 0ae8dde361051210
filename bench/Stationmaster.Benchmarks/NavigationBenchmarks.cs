using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;

namespace Stationmaster.Benchmarks;

/// <summary>A station-sized floor (60 x 40 units, 20 buildings) with 200 agents.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int AgentCount = 200;
    private readonly List<NavAgent> _agents = [];
    private readonly List<Vector3> _targets = [];
    private HeadlessHost _host = null!;
    private NavMesh _mesh = null!;
    private NavObstacle _kiosk = null!;
    private int _nextTarget;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var world = _host.World;
        _mesh = world.GetService<NavMesh>();
        _mesh.AddWalkableArea(new Vector3(-30f, 0f, -20f), new Vector3(30f, 0f, 20f));
        // Rows of buildings with walkways between them.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                var go = new GameObject(world, $"Building {row * 5 + col}");
                go.Transform.Position = new Vector3(-22f + col * 11f, 0f, -13.5f + row * 9f);
                go.Transform.Rotation = MathUtil.Euler(0f, (row + col) % 3 == 0 ? 30f : 0f, 0f);
                var o = go.AddComponent(new NavObstacle { Size = new Vector3(5f, 2f, 3f) });
                if (row == 1 && col == 2) _kiosk = o;
            }
        }
        var random = new Random(7);
        while (_targets.Count < 1024)
        {
            var p = new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 38f - 19f);
            if (_mesh.IsWalkable(p)) _targets.Add(p);
        }
        for (int i = 0; i < AgentCount; i++)
        {
            var go = new GameObject(world, $"Passenger {i}");
            var agent = go.AddComponent(new NavAgent { Speed = 3.5f, StoppingDistance = 0.3f });
            agent.Warp(_targets[i]);
            agent.SetDestination(NextTarget());
            _agents.Add(agent);
        }
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private Vector3 NextTarget()
    {
        var t = _targets[_nextTarget];
        _nextTarget = (_nextTarget + 1) % _targets.Count;
        return t;
    }

    /// <summary>One frame of 200 walking agents; those that arrived set off again.</summary>
    [Benchmark]
    public void Frame_200_agents_walking()
    {
        _host.Step();
        SendOffArrived();
    }

    private void SendOffArrived()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.RemainingDistance < a.StoppingDistance) a.SetDestination(NextTarget());
        }
    }

    /// <summary>A building appears or vanishes: the floor is rebuilt and the agents whose paths it crosses re-plan, under the frame's budget.</summary>
    [Benchmark]
    public void Frame_200_agents_replan_after_carve()
    {
        _kiosk.GameObject.SetActive(!_kiosk.GameObject.ActiveSelf);
        _host.Step();
        SendOffArrived();
    }

    /// <summary>200 new destinations set at once: planned while the frame's budget lasts, the rest queued.</summary>
    [Benchmark]
    public void SetDestination_200_agents()
    {
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(NextTarget());
    }
}
