using System.Reflection;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// Half an hour of buses through the real station, the player at the first desk and no scan zone, with the
/// paid passengers' journeys ended every few minutes (standing in for the train), so pooled passengers are
/// taken again and again.
/// </summary>
public class PassengerPoolSoakTests
{
    private const int GameMinutes = 30;

    // Long enough for some of those waiting to raise their bubble.
    private const int LeaveEveryMinutes = 5;

    private static readonly string[] Events =
        [nameof(AgentAI.OnWaitingCashDesk), nameof(AgentAI.OnWaitingScan), nameof(AgentAI.OnWaitingStorageArea), nameof(AgentAI.OnWaitingTrain), nameof(AgentAI.OnLifeCycleCompleted)];

    // How many handlers each of the passenger's events holds: one each on a journey, none in the pool.
    private static int Listeners(AgentAI unit, string name)
    {
        var field = typeof(AgentAI).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(unit) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    private static void AssertPooled(AgentAI unit)
    {
        Assert.False(unit.GameObject.ActiveInHierarchy);
        Assert.Null(unit.CurrentState);
        Assert.False(unit.Carrier!.GetPortableObject(out _), $"{unit.GameObject.Name} went back to the pool holding something");
        Assert.False(unit.Bubble!.IsShown, $"{unit.GameObject.Name} went back to the pool with its bubble up");
        foreach (var e in Events) Assert.True(Listeners(unit, e) == 0, $"{unit.GameObject.Name} keeps a listener on {e} in the pool");
    }

    [Fact]
    public void The_pool_never_outgrows_the_busiest_moment_and_a_reused_passenger_comes_back_empty_handed_without_bubble_or_old_listeners()
    {
        using var f = new StationFixture();
        var desk = (CashDeskController)f.Building("CashDesk 1");
        var manager = f.Level.GetComponentInChildren<UnitManager>()!;
        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);

        var spawner = new PassengerSpawner(f.World);
        var clock = GameClock.Of(f.World);
        var ending = new List<AgentAI>();
        int minutes = 0, peak = 0, ended = 0, bubbled = 0, holding = 0;
        void Minute()
        {
            minutes++;
            // Every few minutes, before the bus, the paid ones leave, some with their bubble up or a suitcase in hand.
            ending.Clear();
            if (minutes % LeaveEveryMinutes == 0)
                foreach (var unit in manager.ActiveAgents) if (unit.CurrentState is WaitingScanState) ending.Add(unit);
            foreach (var unit in ending)
            {
                if (unit.Bubble!.IsShown) bubbled++;
                if (unit.Carrier!.GetPortableObject(out _)) holding++;
                unit.NotifyAboutLifeCycleCompleted();
                AssertPooled(unit);
                ended++;
            }
            spawner.TrySpawn(5, out _);
        }
        clock.OnChanged += Minute;
        try
        {
            Assert.True(f.Host.RunUntil(() =>
            {
                peak = Math.Max(peak, manager.UnitsCount);
                foreach (var unit in manager.ActiveAgents)
                    foreach (var e in Events) Assert.True(Listeners(unit, e) == 1, $"{unit.GameObject.Name} holds {Listeners(unit, e)} listeners on {e}");
                return minutes >= GameMinutes;
            }, 60 * 60 * 2), $"only {minutes} game minutes passed");
        }
        finally
        {
            clock.OnChanged -= Minute;
        }

        foreach (var unit in manager.Units) if (!manager.ActiveAgents.Contains(unit)) AssertPooled(unit);
        Assert.True(ended > manager.Units.Count, $"only {ended} journeys ended for {manager.Units.Count} objects: the pool was hardly reused");
        Assert.True(bubbled > 0 && holding > 0, $"of {ended} that left, {bubbled} had their bubble up and {holding} held something");
        Assert.True(StationLayout.InitialPassengers <= peak, $"the {StationLayout.InitialPassengers} made at start outnumber the peak of {peak}");
        Assert.True(manager.Units.Count <= peak, $"{manager.Units.Count} passenger objects for at most {peak} on a journey at once");
    }
}
