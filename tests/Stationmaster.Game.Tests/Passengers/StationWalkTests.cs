/*
 * Boots the whole station once per target and sends six passengers from the bus spawn point
 * towards it, half a second apart. The test then runs until the crowd has arrived, and finally
 * checks that the stuck count and the warning log stayed at zero.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Startup;

namespace Stationmaster.Game.Tests.Passengers;

public class StationWalkTests
{
    /// <summary>Where a journey takes a passenger, in the station as it starts.</summary>
    public static TheoryData<string> Targets() =>
    [
        "CashDesk 1",
        "CashDesk 2",
        "ScanZone 1",
        "ScanZone 2",
        "RestZone CashDesk",
        "RestZone ScanZone",
        "RestZone Train",
        "Platform 1",
    ];

    [Theory]
    [MemberData(nameof(Targets))]
    public void Passengers_off_the_bus_reach_each_stop_of_their_journey_and_none_gets_stuck(string target)
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var units = run.World.FindFirstObjectOfType<UnitManager>()!;
        var at = run.Get(PassengerSpawner.SpawnPointPath).Transform;
        // A service point's queue starts in front of it; a rest zone is walked into.
        var to = run.Get(target).GetComponent<ServicePointController>()?.PassengerQueueStartPoint.Position ?? run.Get(target).Transform.Position;
        var crowd = new List<AgentAI>();
        for (int i = 0; i < 6; i++)
        {
            var unit = units.GetPassenger(at);
            // Spreads the goals over a grid three wide and two deep, so the six don't share one
            // spot: i = 4 gives an offset of (0, 0, 1).
            unit.Agent.SetMove(to + new System.Numerics.Vector3(i % 3 - 1, 0f, i / 3));
            crowd.Add(unit);
            run.Host.RunSeconds(0.5f);
        }
        // The message is built after the run, so a failure shows where each passenger ended up.
        Assert.True(run.Host.RunUntil(() => crowd.TrueForAll(u => u.Agent.DestinationReached), 60 * 60),
            string.Join(", ", crowd.ConvertAll(u => $"{u.GameObject.Name} at {u.Transform.Position}")));
        // A probe that cannot be read fails here, so a default zero can't pass for no one stuck.
        Assert.True(run.World.GetService<ProbeRegistry>().TryRead("stuck", out var stuck));
        Assert.Equal(0, stuck);
        Assert.Equal(0, run.World.Log.Count(LogLevel.Warning));
    }
}
