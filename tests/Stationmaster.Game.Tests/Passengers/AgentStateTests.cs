using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.Passengers;

public class AgentStateTests
{
    /// <summary>What the test states write to and how they should switch, on the agent's object.</summary>
    private sealed class Script : Component
    {
        public List<string> Journal { get; } = [];

        public string SwitchIn { get; set; } = "";

        public int ChainLength { get; set; }

        public List<AgentState> Seen { get; } = [];
    }

    private abstract class Logged : AgentState
    {
        protected Script Script => Owner.GetComponent<Script>()!;

        protected void Note(string what) => Script.Journal.Add($"{GetType().Name}.{what}");

        protected internal override void Construct()
        {
            Assert.NotNull(Owner);
            Note("Construct");
        }

        protected internal override void Destruct() => Note("Destruct");
    }

    private sealed class First : Logged
    {
        public int AfterSwitch;

        protected internal override void Construct()
        {
            base.Construct();
            if (Script.SwitchIn != "construct") return;
            Owner.ChangeState(Owner.States.Get<Second>());
            AfterSwitch++; // the interrupted entry goes on, on this abandoned state only
        }

        protected internal override void UpdateState()
        {
            Note("Update");
            if (Script.SwitchIn != "update") return;
            Owner.ChangeState(Owner.States.Get<Second>());
            AfterSwitch++;
        }

        protected internal override void Destruct()
        {
            base.Destruct();
            if (Script.SwitchIn == "destruct") Owner.ChangeState(Owner.States.Get<Third>());
        }

        protected override void Reset() => AfterSwitch = 0;
    }

    private sealed class Second : Logged
    {
        protected internal override void UpdateState() => Note("Update");
    }

    private sealed class Third : Logged
    {
    }

    /// <summary>Counts its frames; switches to a new one of its kind from its entry while the chain lasts.</summary>
    private sealed class Counter : AgentState
    {
        public int Frames;
        public bool Entered;

        protected internal override void Construct()
        {
            var script = Owner.GetComponent<Script>()!;
            Assert.False(Entered);
            Assert.Equal(0, Frames);
            Entered = true;
            script.Seen.Add(this);
            if (script.ChainLength-- > 0) Owner.ChangeState(Owner.States.Get<Counter>());
            Frames = 0; // the rest of an interrupted entry must not touch the state that replaced it
        }

        protected internal override void UpdateState() => Frames++;

        protected override void Reset()
        {
            Frames = 0;
            Entered = false;
        }
    }

    private static (HeadlessHost Host, AgentAI Agent, Script Script) Fixture()
    {
        var host = new HeadlessHost(seed: 1);
        host.World.SetService(new AgentStatePool());
        var go = new GameObject(host.World, "Passenger");
        var script = go.AddComponent<Script>();
        var agent = go.AddComponent<AgentAI>();
        return (host, agent, script);
    }

    [Fact]
    public void The_old_state_leaves_before_the_new_one_enters_and_the_current_state_updates_every_frame()
    {
        var (host, agent, script) = Fixture();
        using var _ = host;
        var first = agent.States.Get<First>();
        agent.ChangeState(first);
        Assert.Same(agent, first.Owner);
        host.RunFrames(2);
        agent.ChangeState(first); // the current state itself: nothing happens
        var second = agent.States.Get<Second>();
        agent.ChangeState(second);
        host.Step();

        Assert.Equal(["First.Construct", "First.Update", "First.Update", "First.Destruct", "Second.Construct", "Second.Update"], script.Journal);
        Assert.Same(second, agent.CurrentState);
    }

    public static TheoryData<string, string[], Type> Switches => new()
    {
        // where First switches; the journal; the state the unit ends in
        { "construct", ["First.Construct", "First.Destruct", "Second.Construct"], typeof(Second) },
        { "update", ["First.Construct", "First.Update", "First.Destruct", "Second.Construct"], typeof(Second) },
        { "destruct", ["First.Construct", "First.Destruct", "Third.Construct"], typeof(Third) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_state_may_switch_from_inside_its_own_entry_update_or_exit(string where, string[] journal, Type last)
    {
        var (host, agent, script) = Fixture();
        using var _ = host;
        script.SwitchIn = where;
        var first = agent.States.Get<First>();
        agent.ChangeState(first);
        host.Step();
        if (where == "destruct") agent.ChangeState(agent.States.Get<Second>()); // overtaken by Third

        Assert.Equal(journal, script.Journal.Where(j => !j.EndsWith(".Update", StringComparison.Ordinal) || where == "update").Take(journal.Length));
        Assert.IsType(last, agent.CurrentState);
        Assert.Same(agent, agent.CurrentState!.Owner);
        // Every state the unit left went back to its pool; only the current one is out.
        Assert.Equal(0, agent.States.OutCount<First>());
        Assert.Equal(last == typeof(Second) ? 1 : 0, agent.States.OutCount<Second>());
        Assert.Equal(last == typeof(Third) ? 1 : 0, agent.States.OutCount<Third>());
        Assert.Equal(where == "destruct" ? 0 : 1, first.AfterSwitch); // not reset while its own code still ran
    }

    [Fact]
    public void Re_entering_a_kind_of_state_gives_a_fresh_state_never_one_still_finishing()
    {
        var (host, agent, script) = Fixture();
        using var _ = host;
        var pool = agent.States;
        agent.ChangeState(pool.Get<Counter>());
        host.RunFrames(5);
        var old = (Counter)agent.CurrentState!;
        Assert.Equal(5, old.Frames);

        // Three switches to the same kind, each from inside the entry of the one before.
        script.ChainLength = 3;
        agent.ChangeState(pool.Get<Counter>());
        var chain = script.Seen.Skip(1).ToList();
        Assert.Equal(4, chain.Count);
        Assert.Equal(5, chain.Append(old).Distinct().Count()); // none lent while it was current or still finishing
        Assert.Same(chain[^1], agent.CurrentState);
        Assert.Equal(1, pool.OutCount<Counter>());

        // The states left behind are back in the pool and come out fresh (Construct asserts it).
        agent.ChangeState(pool.Get<Counter>());
        Assert.Same(old, agent.CurrentState);
        host.RunFrames(2);
        Assert.Equal(2, old.Frames);
        Assert.Equal(5, pool.CreatedCount<Counter>());
    }

    [Fact]
    public void A_state_made_with_new_is_run_and_dropped_and_a_second_unit_shares_the_world_pools()
    {
        var (host, agent, script) = Fixture();
        using var _ = host;
        agent.ChangeState(new Second());
        agent.ChangeState(agent.States.Get<Third>());
        var other = new GameObject(host.World, "Other");
        other.AddComponent<Script>();
        var otherAgent = other.AddComponent<AgentAI>();
        agent.ChangeState(agent.States.Get<Second>());
        otherAgent.ChangeState(otherAgent.States.Get<Third>());
        Assert.Same(agent.States, otherAgent.States);
        Assert.Equal(1, agent.States.CreatedCount<Third>()); // the first unit's Third was reused
        Assert.Equal(["Second.Construct", "Second.Destruct", "Third.Construct", "Third.Destruct", "Second.Construct"], script.Journal);
    }
}
