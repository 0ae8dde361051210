/*
 * Measures frames in which agents keep trading one state for another. Setup gives a world its
 * state pool and 1 000 agents that start in Ping. When Ping updates it takes a Pong from the
 * agent's States and switches to it, and Pong does the reverse, so the switching sustains itself
 * and the benchmark only steps the host.
 */
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Benchmarks;

/// <summary>One frame in which 1 000 agents each switch to a fresh state from the pools.</summary>
[MemoryDiagnoser]
public class AgentStateBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Ping : AgentState
    {
        protected override void Construct()
        {
        }

        protected override void UpdateState() => Owner.ChangeState(Owner.States.Get<Pong>());
    }

    private sealed class Pong : AgentState
    {
        protected override void Construct()
        {
        }

        protected override void UpdateState() => Owner.ChangeState(Owner.States.Get<Ping>());
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _host.World.SetService(new AgentStatePool());
        for (int i = 0; i < 1_000; i++)
        {
            var agent = new GameObject(_host.World, "Passenger").AddComponent<AgentAI>();
            agent.ChangeState(agent.States.Get<Ping>());
        }
        // Updates run here before timing starts, which keeps first-time work in setup.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Frame: 1 000 agents switching state")]
    public void Switching() => _host.Step();
}
