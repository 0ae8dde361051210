using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Testing;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

[Collection(AllocationCollection.Name)]
public class BusAllocationTests
{
    [Fact]
    public void A_whole_bus_round_allocates_nothing_setting_off_standing_with_its_doors_open_and_driving_on()
    {
        using var f = new StationFixture(store: s => { s.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1); StationFixture.AllBuilt(s); });
        var bus = f.Get(Game.Content.StationLayout.BusStation.Name).GetComponent<BusStation>()!.Transport;
        Assert.True(f.Host.RunUntil(() => bus.CurrentState == TransportState.GoingToExit, 60 * 60));
        Assert.True(f.Host.RunUntil(() => bus.CurrentState == TransportState.Waiting, 60 * 60));
        // Kept full from here: the round without passengers, whose pool grows as the station fills (the journey tests count those).
        using (f.World.Enter())
        {
            var units = f.Level.GetComponentInChildren<Game.Passengers.UnitManager>()!;
            var at = f.Get(Game.Passengers.PassengerSpawner.SpawnPointPath).Transform;
            while (DataProvider.GetPassengerCountForSpawn() > 0) units.GetPassenger(at);
        }
        f.Host.RunSeconds(2f);
        // The next bus's whole round: setting off with a puff, driving, the doors, the empty disembark, away and parked.
        Allocations.AssertFramesAllocateNothing(f.Host, 60 * (BusStation.MinutesBetweenBuses + 12));
        Assert.Equal(TransportState.Waiting, bus.CurrentState);
    }
}
