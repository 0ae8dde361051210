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
