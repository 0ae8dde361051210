/*
 * Takes three passengers from the bus through the cash desk and the scan zone to the rest zone
 * before the trains. The player's position drives each stage: standing at a service trigger serves
 * the queue, and standing on an activation zone buys the building. After each stage the test
 * checks the passengers' states, the queue and waiting counts, and a balance built up from one
 * starting amount, so the stages depend on their order.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>Passengers of the station walking their journey through its own rest zones and service points.</summary>
public class PassengerJourneyTests
{
    private const int Passengers = 3;

    /// <summary>
    /// The list keeps the order in which passengers were made, and the queue check later relies on
    /// it to match each passenger to a slot. All of them enter the journey before any frame runs.
    /// </summary>
    private static List<AgentAI> OffTheBus(StationFixture f, int count)
    {
        var list = new List<AgentAI>();
        using (f.World.Enter())
        {
            var manager = DataProvider.GetUnitManager()!;
            var spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform;
            for (int i = 0; i < count; i++)
            {
                var passenger = manager.GetPassenger(spawn);
                passenger.ChangeState(JourneyStep.WaitingCashDesk); // as the stopped bus lets each one off
                list.Add(passenger);
            }
        }
        return list;
    }

    private static int Money(StationFixture f)
    {
        using (f.World.Enter()) return MoneyHandler.MoneyData.Value;
    }

    [Fact]
    public void Passengers_off_the_bus_pay_at_the_desk_the_player_serves_then_at_the_scan_zone_bought_for_them_and_wait_for_the_train()
    {
        using var f = new StationFixture();
        var desk = (CashDeskController)f.Building("CashDesk 1");
        var scan = (ScanZoneController)f.Building("ScanZone 1");
        var manager = f.Level.GetComponentInChildren<UnitManager>()!;
        var passengers = OffTheBus(f, Passengers);

        // The one desk takes them all into its queue; with nobody serving they stand in it, unpaid.
        Assert.All(passengers, p => Assert.IsType<GoingToCashDeskState>(p.CurrentState));
        Assert.Equal(0, manager.WaitingCashDeskUnitsCount);
        // Either queue state counts as arrived, since a passenger at the front may be in a
        // different one from those behind. The second argument limits the wait to 1200 frames, so
        // a stuck passenger fails the test instead of hanging it.
        Assert.True(f.Host.RunUntil(() => passengers.All(p => p.CurrentState is WaitingInCashDeskQueueState or WaitingInCashDeskQueueForServiceState), 60 * 20));
        Assert.Equal(Passengers, desk.PassengersInQueueCount);
        Assert.Equal(Passengers, desk.WaitingPassengers.Count);
        // Taken before anyone is served; every later balance is measured from it.
        int start = Money(f);
        f.Host.RunSeconds(3f);
        Assert.Equal(start, Money(f));

        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => passengers.All(p => p.CurrentState is WaitingScanState), 60 * 30), "served at the desk");
        // Earnings is a number of bundles per passenger, so it is multiplied by the money in one
        // bundle.
        int fees = Passengers * desk.Earnings * DataProvider.MoneyAmountPerResource;
        // The exact match shows that fees reach the balance directly when the player serves, with
        // nothing left to collect.
        Assert.Equal(start + fees, Money(f));
        Assert.Equal(0, desk.PassengersInQueueCount);
        Assert.Equal(Passengers, manager.WaitingScanZoneUnitsCount);
        f.Host.RunSeconds(5f);
        Assert.All(passengers, p => Assert.IsType<WaitingScanState>(p.CurrentState)); // no scan zone stands yet

        // Bought, the scan zone takes the waiting passengers into its queue at once.
        using (f.World.Enter()) MoneyHandler.AddMoney(scan.Cost);
        // The player was just given exactly the scan zone's price, so after the purchase the
        // balance must be back at the starting amount plus the desk fees.
        f.PutPlayer(f.Get("ScanZone 1/" + StationLevel.ActivationZoneName).Transform.Position);
        Assert.True(f.Host.RunUntil(() => scan.IsActivated, 60 * 10), "the scan zone was bought");
        Assert.Equal(start + fees, Money(f));
        // The waiting count drops to 0 as the queue rises to three: passengers move from one to
        // the other and are not counted in both.
        Assert.Equal(0, manager.WaitingScanZoneUnitsCount);
        Assert.Equal(Passengers, scan.PassengersInQueueCount);
        Assert.True(f.Host.RunUntil(() => passengers.All(p => p.CurrentState is not GoingToScanState), 60 * 20));
        // The first passenger made must stand in slot 0, the next in slot 1 and so on, each within
        // half a unit.
        for (int i = 0; i < Passengers; i++)
            Assert.InRange(System.Numerics.Vector3.Distance(passengers[i].Transform.Position, scan.QueueSlotPosition(i)), 0f, 0.5f);

        f.Host.RunSeconds(1f); // the body has popped in to its full size
        f.PutPlayer(scan.ServiceTrigger!.Transform.Position);
        // Checked before the long wait, so a player who missed the spot is reported here with both
        // positions rather than as a timeout.
        Assert.True(scan.HasManager, $"player {f.Player.Transform.Position} spot {scan.ServiceTrigger.Transform.Position} occupied={!scan.ServiceTrigger.IsUnoccupied}");
        Assert.True(f.Host.RunUntil(() => passengers.All(p => p.CurrentState is WaitingTrainState), 60 * 60), "served at the scan zone: " + string.Join(", ", passengers.Select(p => $"{p.CurrentState?.GetType().Name} at {p.Transform.Position} ws={p.WaitingForService} idx={scan.CheckPassengerIndexInQueue(p)} bag={p.HasBaggage}")) + $" manager={scan.HasManager} riding={scan.RidingSuitcase != null}");
        int scanFees = Passengers * scan.Earnings * DataProvider.MoneyAmountPerResource;
        Assert.Equal(start + fees + scanFees, Money(f));
        Assert.Equal(Passengers, manager.WaitingTrainUnitsCount);
        Assert.Equal(0, scan.PassengersInQueueCount);
        Assert.Empty(scan.WaitingPassengers);
        // No storage area stands: whoever carries a suitcase keeps it, back from the belt.
        Assert.All(passengers, p => Assert.Equal(p.HasBaggage, p.Carrier.CheckPortableObjectByType(Game.Objects.PortableObjectType.Suitcase)));
        // Reaching the waiting state only starts the walk, so positions are compared after every
        // agent has arrived.
        Assert.True(f.Host.RunUntil(() => passengers.All(p => p.Agent.DestinationReached), 60 * 30), "they walk into the rest zone before the trains");
        var zone = f.Get(StationLayout.RestZoneBeforeTrain).Transform.Position;
        Assert.All(passengers, p => Assert.InRange(System.Numerics.Vector3.Distance(p.Transform.Position, zone), 0f, 6f));
    }
}
