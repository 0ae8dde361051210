/*
 * Examines the decisions AgentAI makes between the steps of a passenger's journey. Its Send
 * methods pick the next JourneyStep, read back through UnitFixture.StepOf, and the choice can
 * depend on the unit's own flags, the service points in the fixture's registry and chance. Random
 * choices are repeated hundreds of times and checked against a range. Where one unit plays many
 * journeys, what it carries goes back to the pool before Initialize starts the next.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Passengers;

public class AgentDecisionTests
{
    private const int Passengers = 300;

    private static FakeServicePoint Point(UnitFixture f, string name, bool built, bool room) =>
        new(new GameObject(f.World, name).Transform) { IsActivated = built, HasPlaceInQueue = room };

    /// <summary>A passenger fresh from the bus that drew a suitcase (or not, as asked).</summary>
    private static AgentAI Passenger(UnitFixture f, AgentAI unit, bool baggage)
    {
        // Initialize draws the baggage at random, so the draw is repeated until it matches.
        // DropCarried comes first in each round, because the last journey or a rejected draw may
        // have left a suitcase in the hand.
        do
        {
            DropCarried(unit);
            unit.Initialize();
        }
        while (unit.HasBaggage != baggage);
        return unit;
    }

    /// <summary>
    /// Destroy on a pooled item returns it to the pool, so hundreds of journeys can reuse the same
    /// few items. The loop ends when GetPortableObject finds nothing left in either hand.
    /// </summary>
    private static void DropCarried(AgentAI unit)
    {
        while (unit.Carrier.GetPortableObject(out var item)) item.Destroy();
    }

    [Fact]
    public void About_seven_in_ten_passengers_carry_a_suitcase_in_hand_and_a_new_journey_forgets_the_last()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        int withBaggage = 0;
        for (int i = 0; i < 1000; i++)
        {
            unit.Initialize();
            Assert.Equal(unit.HasBaggage, unit.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
            Assert.False(unit.BaggageDropped || unit.BaggageTaked || unit.CafeVisited || unit.WaitingForService || unit.WorkInProcess);
            Assert.Equal(LocationZoneType.CashDesk, unit.CurrentLocationZoneType);
            if (unit.HasBaggage) withBaggage++;
            // Along the journey it is served, visits the cafe and so on; none of it may reach the next one.
            unit.NotifyAboutWaitingForService();
            unit.SendToFunOrTrain();
            DropCarried(unit);
        }
        // At a chance of 0.7 the expected count is 700 with a standard deviation of about 14.5, so
        // the range leaves roughly four deviations below and nearly three above.
        Assert.InRange(withBaggage, 640, 740);
    }

    /// <summary>
    /// The second row has room but is not built, the third is built but has no room, and only the
    /// last meets all three conditions. The text also serves as the failure message for
    /// BaggageDropped.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Storages => new()
    {
        // storage area; present, built, room in its queue
        { "none", false, false, false },
        { "for sale", true, false, true },
        { "full", true, true, false },
        { "with room", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Storages))]
    public void A_suitcase_is_handed_in_on_about_half_the_chances_and_only_at_a_built_storage_area_with_room(string storage, bool present, bool built, bool room)
    {
        using var f = new UnitFixture();
        if (present) f.Registry.StorageArea = Point(f, "StorageArea", built, room);
        var unit = f.MakeUnit(Vector3.Zero);
        int handedIn = 0;
        for (int i = 0; i < Passengers; i++)
        {
            Passenger(f, unit, baggage: true);
            unit.NotifyAboutWaitingForService();
            unit.SendToFunOrTrain();
            Assert.False(unit.WaitingForService);
            // BaggageDropped says that the question is settled, not that the suitcase has gone: it
            // is true even for a passenger who keeps it. BaggageTaked tells the cases apart, false
            // while a suitcase must be collected and true if kept.
            Assert.True(unit.BaggageDropped, storage);
            if (UnitFixture.StepOf(unit) == JourneyStep.GoingStorageArea)
            {
                handedIn++;
                Assert.False(unit.BaggageTaked); // it must come back for it
            }
            else
            {
                Assert.Equal(JourneyStep.WaitingTrain, UnitFixture.StepOf(unit));
                Assert.True(unit.BaggageTaked);
                // Kept for the whole journey: boarding leads straight to the platform.
                unit.SendToPlatform();
                Assert.Equal(JourneyStep.GoingToPlatform, UnitFixture.StepOf(unit));
            }
            DropCarried(unit);
        }
        // At one half, 300 passengers give about 150 with a standard deviation near 8.7, so the
        // bounds lie more than four deviations away on either side.
        if (present && built && room) Assert.InRange(handedIn, 110, 190);
        else Assert.Equal(0, handedIn);
    }

    [Fact]
    public void A_passenger_without_baggage_never_goes_to_the_storage_area()
    {
        using var f = new UnitFixture();
        f.Registry.StorageArea = Point(f, "StorageArea", built: true, room: true);
        var unit = f.MakeUnit(Vector3.Zero);
        for (int i = 0; i < 100; i++)
        {
            Passenger(f, unit, baggage: false);
            unit.SendToFunOrTrain();
            Assert.Equal(JourneyStep.WaitingTrain, UnitFixture.StepOf(unit));
            unit.SendToPlatform();
            Assert.Equal(JourneyStep.GoingToPlatform, UnitFixture.StepOf(unit));
        }
    }

    [Fact]
    public void A_suitcase_left_in_the_storage_area_is_collected_before_boarding_waiting_for_room_if_its_queue_is_full()
    {
        using var f = new UnitFixture();
        var storage = Point(f, "StorageArea", built: true, room: true);
        f.Registry.StorageArea = storage;
        var unit = f.MakeUnit(Vector3.Zero);
        // Handing in is a matter of chance, so journeys are restarted until one leads to the
        // storage area. Without room there, this loop would not end.
        do
        {
            Passenger(f, unit, baggage: true);
            unit.SendToFunOrTrain();
        }
        while (UnitFixture.StepOf(unit) != JourneyStep.GoingStorageArea);
        // The storage area took the suitcase and sends it on; then the train calls it.
        Assert.True(unit.Carrier.GetPortableObject(PortableObjectType.Suitcase, out var suitcase));
        suitcase.Destroy();
        unit.SendToFunOrTrain();
        Assert.Equal(JourneyStep.WaitingTrain, UnitFixture.StepOf(unit));

        // A full queue holds the passenger in WaitingStorageArea with BaggageTaked still false, so
        // a later SendToPlatform can try again.
        storage.HasPlaceInQueue = false;
        unit.SendToPlatform();
        Assert.Equal(JourneyStep.WaitingStorageArea, UnitFixture.StepOf(unit));
        Assert.False(unit.BaggageTaked);

        storage.HasPlaceInQueue = true; // the unit manager releases it
        unit.SendToPlatform();
        Assert.Equal(JourneyStep.GoingStorageArea, UnitFixture.StepOf(unit));
        // The flag turns true on setting out, not on receiving the suitcase, and the next
        // SendToPlatform then leads on to the platform.
        Assert.True(unit.BaggageTaked);

        unit.SendToPlatform(); // the storage area handed the suitcase back
        Assert.Equal(JourneyStep.GoingToPlatform, UnitFixture.StepOf(unit));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_cafe_is_visited_at_most_once_and_only_when_built_with_room(bool built, bool room, bool visits)
    {
        using var f = new UnitFixture();
        f.Registry.Cafe = Point(f, "Cafe", built, room);
        var unit = f.MakeUnit(Vector3.Zero);
        int journeysWithCafe = 0;
        for (int i = 0; i < Passengers; i++)
        {
            Passenger(f, unit, baggage: false);
            int cafe = 0;
            // Every coffee ends in another decision; however often, the cafe comes once.
            for (int k = 0; k < 6; k++)
            {
                unit.SendToFunOrTrain();
                if (UnitFixture.StepOf(unit) == JourneyStep.GoingToCafe) cafe++;
                else Assert.Equal(JourneyStep.WaitingTrain, UnitFixture.StepOf(unit));
            }
            Assert.InRange(cafe, 0, 1);
            Assert.Equal(cafe == 1, unit.CafeVisited);
            journeysWithCafe += cafe;
        }
        // The chance of at least one visit in six tries is 1 - 1/64, or about 295 of 300 journeys,
        // so a lower bound of 240 leaves a wide margin.
        if (visits) Assert.InRange(journeysWithCafe, 240, Passengers); // six chances of one in two
        else Assert.Equal(0, journeysWithCafe);
    }

    /// <summary>
    /// The flag is raised before SendToScanWaiting and again before SendToDrinkCoffee, so each is
    /// seen to clear it by itself.
    /// </summary>
    [Fact]
    public void The_service_decisions_clear_the_waiting_flag_and_send_the_unit_on()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        unit.Initialize();
        unit.SendToCashDeskWaiting();
        Assert.Equal(JourneyStep.WaitingCashDesk, UnitFixture.StepOf(unit));
        unit.NotifyAboutWaitingForService();
        Assert.True(unit.WaitingForService);
        unit.SendToScanWaiting();
        Assert.False(unit.WaitingForService);
        Assert.Equal(JourneyStep.WaitingScan, UnitFixture.StepOf(unit));
        unit.NotifyAboutWaitingForService();
        unit.SendToDrinkCoffee();
        Assert.False(unit.WaitingForService);
        Assert.Equal(JourneyStep.GoingToDrinkCoffee, UnitFixture.StepOf(unit));
    }

    [Fact]
    public void A_journey_step_nobody_mapped_fails_naming_the_step_and_the_game_maps_every_step()
    {
        // A new pool has no states mapped, so Get throws, and naming the step in the message makes
        // a forgotten mapping easy to find.
        var ex = Assert.Throws<InvalidOperationException>(() => new AgentStatePool().Get(JourneyStep.GoingToCafe));
        Assert.Contains(nameof(JourneyStep.GoingToCafe), ex.Message, StringComparison.Ordinal);

        using var host = GameHost.Create(seed: 1);
        var game = host.World.GetService<AgentStatePool>();
        // Looping over the enum's own values makes a newly added step fail here until the game
        // maps a state to it.
        Assert.All(Enum.GetValues<JourneyStep>(), step => Assert.True(game.IsMapped(step), $"{step} is not played by any state"));
    }

    [Fact]
    public void At_the_end_of_the_journey_what_it_carries_goes_back_to_the_pool_before_the_listeners_hear_of_it()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        Passenger(f, unit, baggage: true);
        unit.Carrier.AddPortableObject(f.Pool.Get(PortableObjectType.Coffee));
        Assert.Equal(2, f.Pool.LentCount);
        int completed = 0;
        // The checks sit inside the handler because the order matters: when the event is raised,
        // the pool must have both items back and the hands must be empty. The counter shows that
        // the handler ran once.
        unit.OnLifeCycleCompleted += u =>
        {
            Assert.Same(unit, u);
            Assert.Equal(0, f.Pool.LentCount);
            Assert.False(u.Carrier.GetPortableObject(out _));
            completed++;
        };
        unit.NotifyAboutLifeCycleCompleted();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_waiting_events_carry_the_unit_and_the_flag()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        var heard = new List<string>();
        unit.OnWaitingCashDesk += (u, w) => heard.Add($"{u.GameObject.Name} cash {w}");
        unit.OnWaitingScan += (u, w) => heard.Add($"{u.GameObject.Name} scan {w}");
        unit.OnWaitingStorageArea += (u, w) => heard.Add($"{u.GameObject.Name} storage {w}");
        unit.OnWaitingTrain += (u, w) => heard.Add($"{u.GameObject.Name} train {w}");
        unit.NotifyAboutWaitingCashDesk(true);
        unit.NotifyAboutWaitingScan(false);
        unit.NotifyAboutStorageArea(true);
        unit.NotifyAboutWaitingTrain(false);
        Assert.Equal(["Passenger cash True", "Passenger scan False", "Passenger storage True", "Passenger train False"], heard);
    }

    [Fact]
    public void A_requirement_bubble_shows_on_about_half_of_the_calls()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        int shown = 0;
        for (int i = 0; i < 400; i++)
        {
            // EnableBubble may show nothing, so the requirement is read only when the bubble is
            // up. DisableBubble must leave it hidden in both cases, ready for the next draw.
            unit.EnableBubble(BubbleRequirementType.Train);
            if (unit.Bubble!.IsShown)
            {
                shown++;
                Assert.Equal(BubbleRequirementType.Train, unit.Bubble.Requirement);
            }
            unit.DisableBubble();
            Assert.False(unit.Bubble.IsShown);
        }
        // At one half, 400 calls give about 200 with a standard deviation of 10, so the range
        // spans four deviations each way.
        Assert.InRange(shown, 160, 240);
    }
}
