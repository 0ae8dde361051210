/*
 * Runs passengers from just after the scan through the storage area and cafe to the platform, with
 * every building bought. Scanned releases them, AllWaitForTheTrain runs the host until they rest,
 * CallToBoard plays the train's part, and AllAtThePlatform runs on until they are boarding.
 * Clients of the storage area must pass its counter again on the way, so the tests compare counts
 * taken before and after the call. A separate test covers the staffing of both points, and
 * CoffeeWatch catches cups that are gone by the time the passengers rest.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The station's storage area and cafe on the real level: their own workers, suitcases on the shelves, coffees.</summary>
public class StorageAndCafeJourneyTests
{
    private const int Passengers = 12;

    /// <summary>
    /// Throws on an unknown probe, so a wrong name is not mistaken for an empty heap or queue.
    /// </summary>
    private static double Probe(StationFixture f, string probe) =>
        f.World.GetService<ProbeRegistry>().TryRead(probe, out var v) ? v : throw new InvalidOperationException($"no probe '{probe}'");

    /// <summary>Passengers just scanned: each decides on the storage area, the cafe or the train, and walks its way.</summary>
    private static List<AgentAI> Scanned(StationFixture f, int count)
    {
        var list = new List<AgentAI>();
        using (f.World.Enter())
        {
            var manager = DataProvider.GetUnitManager()!;
            var spawn = f.Get("ScanZone 1/" + StationLevel.QueueStartName).Transform;
            // Starting at the scan zone's queue skips the cash desk and the scan; SendToFunOrTrain
            // then picks each passenger's way.
            for (int i = 0; i < count; i++)
            {
                var passenger = manager.GetPassenger(spawn);
                passenger.SendToFunOrTrain();
                list.Add(passenger);
            }
        }
        return list;
    }

    /// <summary>
    /// Returns false when the limit runs out, so the caller decides how to report passengers that
    /// are stuck.
    /// </summary>
    private static bool AllWaitForTheTrain(StationFixture f, List<AgentAI> passengers) =>
        f.Host.RunUntil(() => passengers.All(p => p.CurrentState is WaitingTrainState), 60 * 120);

    // The train is called: each waiting passenger is sent to the first platform, as the train station does.
    private static void CallToBoard(StationFixture f)
    {
        using (f.World.Enter())
        {
            var manager = DataProvider.GetUnitManager()!;
            var platform = (PlatformController)f.Building("Platform 1");
            // The loop ends only because taking a passenger lowers the waiting count. The platform
            // is set before the passenger is sent, and unlike a check for a free place, nothing
            // here limits how many go.
            while (manager.WaitingTrainUnitsCount > 0)
            {
                var passenger = manager.GetWaitingTrainPassenger();
                passenger.SetPlatform(platform);
                passenger.SendToPlatform();
            }
        }
    }

    /// <summary>
    /// Three states count as being there, since passengers still walking, queuing or being served
    /// have all left the rest zone and finished at the storage counter.
    /// </summary>
    private static bool AllAtThePlatform(StationFixture f, List<AgentAI> passengers) =>
        f.Host.RunUntil(() => passengers.All(p => p.CurrentState is GoingToPlatformState or WaitingInPlatformQueueState or WaitingInPlatformQueueForServiceState), 60 * 120);

    private static bool Carries(AgentAI passenger, PortableObjectType type) => passenger.Carrier.CheckPortableObjectByType(type);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_storage_area_and_the_cafe_each_get_exactly_one_own_worker_bought_in_an_earlier_game_or_bought_now(bool boughtBefore)
    {
        using var f = new StationFixture(store: s =>
        {
            StationFixture.AllBuilt(s);
            // Written after AllBuilt so that it overrides that entry: everything is bought except
            // the storage area.
            if (!boughtBefore) s.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + StationLayout.StorageArea.Service.Building.Id, 0);
        });
        var storage = (StorageAreaController)f.Building("StorageArea");
        var cafe = (CafeController)f.Building("Cafe");
        if (!boughtBefore)
        {
            f.Host.RunFrames(30);
            // An unsold storage area has no worker yet, so the one found later must come from the
            // purchase.
            Assert.Null(storage.AssignedWorker);
            using (f.World.Enter()) MoneyHandler.AddMoney(storage.Cost);
            f.PutPlayer(f.Get("StorageArea/" + StationLevel.ActivationZoneName).Transform.Position);
            Assert.True(f.Host.RunUntil(() => storage.IsActivated, 60 * 10), "the storage area was bought");
        }
        f.Host.RunSeconds(2f);
        var workers = f.Level.GetComponentInChildren<UnitManager>()!.Workers;
        foreach (var point in new SelfStaffedServicePointController[] { storage, cafe })
        {
            // Workers are matched by the building they belong to, and Single fails on none as well
            // as on two, which catches a second worker made for a saved building.
            var worker = Assert.Single(workers, w => ReferenceEquals(w.GetBuildingObject(), point));
            Assert.Same(worker, point.AssignedWorker);
            Assert.IsType<WorkState>(worker.CurrentState);
            Assert.Equal(1, point.OwnWorkersMade);
            Assert.True(point.HasManager, $"{point.GameObject.Name}'s worker stands at its spot");
        }
    }

    [Fact]
    public void Passengers_hand_suitcases_in_buy_coffees_and_take_suitcases_back_when_called_to_board_the_money_piles_on_the_heaps()
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        var storage = (StorageAreaController)f.Building("StorageArea");
        var cafe = (CafeController)f.Building("Cafe");
        f.Host.RunSeconds(1f);
        var passengers = Scanned(f, Passengers);

        // A coffee is seen in a hand on the way, and is back in its pool once drunk.
        var coffee = new Engine.GameObject(f.World, "CoffeeWatch").AddComponent(new CoffeeWatch { Passengers = passengers });
        Assert.True(AllWaitForTheTrain(f, passengers), "through the storage area and the cafe to the rest zone: "
            + string.Join(", ", passengers.Select(p => p.CurrentState?.GetType().Name)));
        // Clients are those with a suitcase on the shelves. The list is copied because
        // storage.Clients empties when they collect.
        var clients = passengers.Where(p => storage.Clients.Contains(p)).ToList();
        Assert.NotEmpty(clients);
        Assert.Equal(clients.Count, storage.ServedCount);
        Assert.Equal(clients.Count, storage.ShelvedCount);
        Assert.Equal(clients.Count, Probe(f, StorageAndCafeProbes.ShelvedProbe));
        Assert.All(clients, c => Assert.False(Carries(c, PortableObjectType.Suitcase)));
        // Those who did not hand anything in still hold a suitcase exactly when they own one.
        Assert.All(passengers.Except(clients), p => Assert.Equal(p.HasBaggage, Carries(p, PortableObjectType.Suitcase)));
        Assert.All(storage.Heaps.SelectMany(h => h.GetAllPortableObjects()), s => Assert.False(s.IsFlying));

        int coffees = passengers.Count(p => p.CafeVisited);
        // With 12 passengers this asks for 1 to 11 coffees, so both the visit and the decision to
        // skip the cafe are exercised.
        Assert.InRange(coffees, 1, Passengers - 1);
        Assert.Equal(coffees, cafe.ServedCount);
        Assert.Equal(0, Probe(f, StorageAndCafeProbes.CoffeesProbe));
        Assert.NotNull(coffee.Seen);
        Assert.True(coffee.MostAtOnce >= 1);
        Assert.True(coffee.Returned, "the drunk coffee went back to its pool");
        // Workers serve here, so the pay stays on the heap as bundles: 4 served at 3 bundles each
        // would show 12.
        Assert.Equal(storage.ServedCount * storage.Earnings, Probe(f, "heap StorageArea/Body/MoneyHeap"));
        Assert.Equal(cafe.ServedCount * cafe.Earnings, Probe(f, "heap Cafe/Body/MoneyHeap"));
        Assert.Equal(0, Probe(f, "queue StorageArea"));
        Assert.Equal(coffees, Probe(f, "served Cafe"));

        CallToBoard(f);
        Assert.True(AllAtThePlatform(f, passengers), "every one on its way to board: "
            + string.Join(", ", passengers.Select(p => p.CurrentState?.GetType().Name)));
        f.Host.RunSeconds(1f);
        Assert.Empty(storage.Clients);
        Assert.Equal(0, storage.ShelvedCount);
        // Each client is served twice, once handing in and once collecting: 4 clients make 8.
        Assert.Equal(2 * clients.Count, storage.ServedCount);
        Assert.All(passengers, p => Assert.Equal(p.HasBaggage, Carries(p, PortableObjectType.Suitcase)));
    }

    // Remembers a coffee shown in a passenger's hand, and the most passengers seen carrying one in a frame.
    private sealed class CoffeeWatch : Engine.Component
    {
        public List<AgentAI> Passengers = [];
        public PortableObject? Seen;
        public bool Returned;
        public int MostAtOnce;

        protected override void Update()
        {
            // A missing probe counts as 0, which would make the later check for at least one
            // coffee fail.
            int now = World.GetService<ProbeRegistry>().TryRead(StorageAndCafeProbes.CoffeesProbe, out var v) ? (int)v : 0;
            MostAtOnce = Math.Max(MostAtOnce, now);
            // Only the first cup is followed, but the maximum above is updated in every frame,
            // also after that cup was found.
            if (Seen != null) return;
            foreach (var p in Passengers)
            {
                var hand = p.Carrier.LeftHandHeap!;
                if (p.CurrentState is GoingToDrinkCoffeeState && hand.Count == 1)
                {
                    var cup = hand.GetAllPortableObjects()[0];
                    // A passenger may already be in the drinking state with something else, or a
                    // hidden cup, in hand; only a visible coffee counts as seen.
                    if (cup.Data?.Type != PortableObjectType.Coffee || !cup.GameObject.ActiveInHierarchy) continue;
                    Seen = cup;
                    // Subscribed while the cup is still in the hand, so its release cannot be
                    // missed.
                    cup.OnDestroyObject += _ => Returned = true;
                    return;
                }
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_shelves_leave_the_suitcase_in_hand_with_nothing_to_collect_and_emptied_shelves_still_send_a_client_to_board(bool full)
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        var storage = (StorageAreaController)f.Building("StorageArea");
        f.Host.RunSeconds(1f);
        // The total room on the shelves, compared later to show that no suitcase was added to or
        // taken from full ones.
        int capacity = storage.Heaps.Sum(h => h.MaxCount);
        if (full)
        {
            using (f.World.Enter())
                foreach (var shelf in storage.Heaps)
                    while (!shelf.IsFull) PortableObjectPool.Instance!.Get(PortableObjectType.Suitcase).WarpTo(shelf);
        }
        var passengers = Scanned(f, Passengers);
        Assert.True(AllWaitForTheTrain(f, passengers));
        // Passengers are served at the counter in both cases, so a full storage area is not
        // passing merely because nobody went there.
        Assert.True(storage.ServedCount > 0);
        if (full)
        {
            Assert.Empty(storage.Clients);
            Assert.Equal(capacity, storage.ShelvedCount);
            Assert.All(passengers, p => Assert.Equal(p.HasBaggage, Carries(p, PortableObjectType.Suitcase)));
            // An owner turned away by full shelves must already count as having the suitcase, or
            // would be sent back to collect it before boarding.
            Assert.All(passengers, p => Assert.True(!p.HasBaggage || p.BaggageTaked, "nothing left to collect"));
        }
        else
        {
            Assert.NotEmpty(storage.Clients);
            using (f.World.Enter())
                foreach (var shelf in storage.Heaps)
                    while (shelf.GetResource(out var suitcase)) suitcase.Destroy();
        }
        int served = storage.ServedCount;
        int clients = storage.Clients.Count;

        CallToBoard(f);
        Assert.True(AllAtThePlatform(f, passengers), string.Join(", ", passengers.Select(p => p.CurrentState?.GetType().Name)));
        // With full shelves there are no clients, so the count stays as it was; with emptied ones
        // it grows by one for each client, even though there was no suitcase to return.
        Assert.Equal(served + clients, storage.ServedCount); // only clients came back to the counter
        Assert.Empty(storage.Clients);
    }
}
