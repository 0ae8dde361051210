using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

[Collection(AllocationCollection.Name)]
public class StuckPassengerWatchdogTests
{
    private static readonly Vector3 Far = new(12f, 0f, 12f);

    private sealed class Run : IDisposable
    {
        public Run()
        {
            F = new UnitManagerFixture();
            F.Start();
            F.Host.RunFrames(1);
        }

        public UnitManagerFixture F { get; }

        public StuckPassengerWatchdog Watchdog => F.World.GetService<StuckPassengerWatchdog>();

        public int Warnings => F.World.Log.Count(LogLevel.Warning);

        /// <summary>A passenger off the bus, sent walking to <paramref name="to"/>.</summary>
        public AgentAI Walker(Vector3 to, float speed = -1f)
        {
            var unit = F.Manager.GetPassenger(F.Spawn);
            if (speed >= 0f) unit.Agent.NavMeshAgent!.Speed = speed;
            unit.Agent.SetMove(to);
            return unit;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_passenger_whose_path_stops_shrinking_for_ten_seconds_is_logged_once_counted_and_sent_again()
    {
        using var run = new Run();
        var unit = run.Walker(Far, speed: 0f); // wedged: it never gets on
        var agent = unit.Agent.NavMeshAgent!;
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds - 0.2f);
        Assert.Equal(0, run.Watchdog.StuckCount);

        run.F.Host.RunSeconds(0.4f);
        Assert.Equal(1, run.Watchdog.StuckCount);
        Assert.Equal(1, run.Warnings);
        var line = run.F.World.Log.Entries[^1].Message;
        Assert.Contains(unit.GameObject.Name, line, StringComparison.Ordinal);
        Assert.Contains("(12.00, 12.00)", line, StringComparison.Ordinal); // where it was going
        Assert.True(agent.HasPath || agent.PathPending);
        Assert.Equal(Far.X, agent.Destination.X, 0.05f);

        // Sent on again, it gets there and nothing more is counted.
        agent.Speed = UnitFixture.Speed;
        Assert.True(run.F.Host.RunUntil(() => unit.Agent.DestinationReached, 60 * 15));
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds + 1f);
        Assert.Equal(1, run.Watchdog.StuckCount);
        Assert.Equal(1, run.Warnings);
    }

    [Fact]
    public void A_passenger_jammed_for_good_is_counted_each_time_and_logged_once_a_journey()
    {
        using var run = new Run();
        var unit = run.Walker(Far, speed: 0f);
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds * 3f + 0.5f);
        Assert.Equal(3, run.Watchdog.StuckCount);
        Assert.Equal(1, run.Warnings);

        // Its next journey may be logged again.
        unit.NotifyAboutLifeCycleCompleted(); // journey over, back in the pool
        run.F.Host.RunFrames(1);
        var again = run.Walker(Far, speed: 0f);
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds + 0.5f);
        Assert.Equal(4, run.Watchdog.StuckCount);
        Assert.Equal(2, run.Warnings);
        Assert.Same(unit, again); // the same object from the pool
    }

    [Fact]
    public void Slow_walkers_arrived_ones_and_paused_ones_are_never_stuck()
    {
        using var run = new Run();
        var slow = run.Walker(new Vector3(-15f, 0f, 15f), speed: 0.3f); // 20 s and more of slow progress
        var arrived = run.Walker(run.F.Spawn.Position + new Vector3(0.5f, 0f, 0f));
        var paused = run.Walker(Far);
        run.F.Host.RunFrames(2);
        paused.Agent.NavMeshAgent!.IsStopped = true; // seated or held in place by its state

        run.F.Host.RunSeconds(25f);
        Assert.True(arrived.Agent.DestinationReached);
        Assert.False(slow.Agent.DestinationReached);
        Assert.Equal(0, run.Watchdog.StuckCount);
        Assert.Equal(0, run.Warnings);
    }

    // A few kept a body away from the spot; a crowd whose outer ones stand far from it, pressing on
    // those in front (a rest zone packed past its area).
    [Theory]
    [InlineData(4)]
    [InlineData(60)]
    public void Passengers_held_off_a_spot_others_already_stand_on_are_not_stuck(int count)
    {
        using var run = new Run();
        var spot = run.F.Spawn.Position + new Vector3(4f, 0f, 4f);
        var crowd = new List<AgentAI>();
        for (int i = 0; i < count; i++) crowd.Add(run.Walker(spot));
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds * 2f);
        Assert.Contains(crowd, u => !u.Agent.DestinationReached); // some are kept off the spot by the others
        Assert.Equal(0, run.Watchdog.StuckCount);
        Assert.Equal(0, run.Warnings);
    }

    // A dead-end passage one body wide with four standing packed at its end: one walking in presses on
    // their backs for good, as it would on a lone passenger standing in a doorway. A waiter (one that
    // gives way) held there is left waiting.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_passenger_held_up_for_good_by_those_standing_in_its_way_is_rescued_after_the_longer_wait_unless_it_waits(bool givesWay, int rescues)
    {
        using var run = new Run();
        var world = run.F.World;
        Wall(world, new Vector3(6f, 0f, 0.905f), new Vector3(4f, 1f, 0.8f));
        Wall(world, new Vector3(6f, 0f, -0.655f), new Vector3(4f, 1f, 0.8f));
        Wall(world, new Vector3(8.5f, 0f, 0f), new Vector3(1f, 1f, 3.4f));
        for (int i = 0; i < 4; i++)
        {
            var standing = new GameObject(world, "Standing").AddComponent(new NavAgent { Radius = PassengerFactory.Radius });
            standing.Warp(new Vector3(7.6f - 0.6f * i, 0f, 0.125f));
        }
        var unit = run.Walker(new Vector3(7.6f, 0f, 0.125f));
        var agent = unit.Agent.NavMeshAgent!;
        agent.GivesWay = givesWay;

        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds * 2f);
        Assert.True(agent.HeldByCrowd);
        Assert.True(agent.RemainingDistance > 1.5f, $"{agent.RemainingDistance} to go");
        Assert.Equal(0, run.Watchdog.StuckCount);

        run.F.Host.RunSeconds(StuckPassengerWatchdog.HeldSeconds);
        Assert.Equal(rescues, run.Watchdog.StuckCount);
        Assert.Equal(rescues, run.Warnings);
    }

    private static void Wall(World world, Vector3 center, Vector3 size)
    {
        var wall = new GameObject(world, "Wall");
        wall.Transform.Position = center;
        wall.AddComponent(new NavObstacle { Size = size });
    }

    [Fact]
    public void A_pending_path_is_stuck_only_after_waiting_ten_seconds_and_its_clock_starts_again_when_it_is_planned()
    {
        using var run = new Run();
        var floor = run.F.World.GetService<NavMesh>();
        floor.PathBudgetPerFrame = 0; // the planner serves nobody
        var late = run.Walker(Far);
        Assert.True(late.Agent.NavMeshAgent!.PathPending);

        run.F.Host.RunSeconds(8f);
        floor.PathBudgetPerFrame = NavMesh.DefaultPathBudget;
        run.F.Host.RunFrames(2);
        Assert.False(late.Agent.NavMeshAgent.PathPending);
        var wedged = late.Agent.NavMeshAgent;
        wedged.Speed = 0f;
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds - 0.5f); // 17.5 s since it was sent
        Assert.Equal(0, run.Watchdog.StuckCount);

        floor.PathBudgetPerFrame = 0;
        run.Walker(new Vector3(-12f, 0f, 12f)); // never planned at all
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds + 0.2f);
        Assert.Equal(2, run.Watchdog.StuckCount); // the wedged one, then the one that waited 10 s for a path
    }

    [Fact]
    public void A_stuck_passenger_off_the_floor_is_put_on_its_nearest_walkable_point()
    {
        using var run = new Run();
        var unit = run.Walker(Far, speed: 0f);
        run.F.Host.RunFrames(1);
        var outside = new Vector3(23f, 0f, 5f); // 3 beyond the floor's east edge
        unit.Transform.Position = outside;
        run.F.Host.RunSeconds(StuckPassengerWatchdog.StuckSeconds + 0.2f);

        Assert.Equal(1, run.Watchdog.StuckCount);
        var floor = run.F.World.GetService<NavMesh>();
        var at = unit.Transform.Position;
        Assert.True(floor.IsWalkable(at), $"left at {at}");
        Assert.InRange(Vector3.Distance(at, outside), 2.9f, 3.6f);
    }

    [Fact]
    public void Watching_a_walking_crowd_allocates_nothing()
    {
        using var run = new Run();
        var crowd = new List<AgentAI>();
        for (int i = 0; i < 12; i++) crowd.Add(run.Walker(new Vector3(-15f + 2.5f * i, 0f, 15f)));
        var wedged = run.Walker(Far, speed: 0f);
        // Out and back over the same floor, so the crowd's grid has grown to its size before the count.
        run.F.Host.RunSeconds(7f);
        foreach (var unit in crowd) unit.Agent.SetMove(new Vector3(unit.Transform.Position.X * 0.5f, 0f, 1f));
        run.F.Host.RunFrames(2);
        Allocations.AssertFramesAllocateNothing(run.F.Host, 150);
        Assert.Contains(crowd, u => !u.Agent.DestinationReached); // still walking while counted
        Assert.False(wedged.Agent.DestinationReached);
        Assert.Equal(0, run.Watchdog.StuckCount);
    }
}
