using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.Passengers;

[Collection(AllocationCollection.Name)]
public class AgentStateAllocationTests
{
    private sealed class Ping : AgentState
    {
        protected internal override void Construct()
        {
        }

        protected internal override void UpdateState() => Owner.ChangeState(Owner.States.Get<Pong>());
    }

    private sealed class Pong : AgentState
    {
        // Switches from its entry, one frame in two, so nested switches are counted too.
        protected internal override void Construct()
        {
            if ((Owner.World.Time.FrameCount & 1) == 0) Owner.ChangeState(Owner.States.Get<Ping>());
        }

        protected internal override void UpdateState() => Owner.ChangeState(Owner.States.Get<Ping>());
    }

    [Fact]
    public void A_thousand_agents_switching_state_every_frame_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        host.World.SetService(new AgentStatePool());
        var agents = new AgentAI[1_000];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = new GameObject(host.World, "Passenger").AddComponent<AgentAI>();
            agents[i].ChangeState(agents[i].States.Get<Ping>());
        }
        host.RunFrames(10);
        Allocations.AssertFramesAllocateNothing(host, 200);
        var states = agents[0].States;
        Assert.Equal(agents.Length, states.OutCount<Ping>() + states.OutCount<Pong>());
        Assert.True(states.CreatedCount<Ping>() <= 2 * agents.Length, $"{states.CreatedCount<Ping>()} states for {agents.Length} agents");
    }
}

[Collection(AllocationCollection.Name)]
public class WalkerAllocationTests
{
    /// <summary>Walks to a random point of the floor and, on arrival, on to a fresh state that picks the next one.</summary>
    private sealed class Stroll : AgentState
    {
        // Walks begun, counted so the test can tell the measured frames switched states.
        public static int Begun;

        protected internal override void Construct()
        {
            Begun++;
            var random = Owner.World.Random;
            Owner.Agent.SetMove(new System.Numerics.Vector3(random.Range(-15f, 15f), 0f, random.Range(-15f, 15f)));
        }

        protected internal override void UpdateState()
        {
            if (Owner.Agent.DestinationReached) Owner.ChangeState(Owner.States.Get<Stroll>());
        }
    }

    [Fact]
    public void Two_hundred_units_walking_from_point_to_point_allocate_nothing()
    {
        using var f = new UnitFixture();
        var units = new List<AgentAI>();
        for (int i = 0; i < 200; i++)
        {
            var unit = f.MakeUnit(new System.Numerics.Vector3(i % 20 - 10f, 0f, i / 20 - 5f), $"P{i}");
            unit.ChangeState(unit.States.Get<Stroll>());
            units.Add(unit);
        }
        f.Host.RunSeconds(10f); // some units arrive and switch for the first time only while the frames are counted
        int begun = Stroll.Begun;
        Allocations.AssertFramesAllocateNothing(f.Host, 300);
        Assert.Equal(units.Count, f.States.OutCount<Stroll>());
        Assert.True(Stroll.Begun > begun, "no unit switched state while the frames were counted");
    }
}
