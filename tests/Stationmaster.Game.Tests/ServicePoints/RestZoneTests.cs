/*
 * Tests how a rest zone hands out places to sit or stand, and how its benches earn from sitters.
 * Bench builds a bench with seats and a money heap, and Zone puts benches into a trigger box. The
 * zone tests draw seats or points thousands of times and check the spread; the bench tests call
 * Pay on a seat, let the world run, and count the bundles on the heap.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.ServicePoints;

public class RestZoneTests
{
    /// <summary>
    /// Counts up across the whole class, so benches of different tests get different ids too.
    /// </summary>
    private static int _ids = 700;

    /// <summary>
    /// Seats and heap are set before the bench is attached, the upgrades come after. The loop
    /// starts at 1, so level 1 means no Upgrade call and level 2 means one.
    /// </summary>
    private static WaitZoneSeat Bench(ServicePointFixture f, bool bought, int places = 3, int level = 1, int earnings = 1)
    {
        var go = new GameObject(f.World, "WaitZoneSeat");
        var heap = new GameObject(f.World, "MoneyHeap", go.Transform).AddComponent(new Heap { MaxCount = 40, JumpDuration = 0.1f });
        var bench = new WaitZoneSeat { ObjectID = _ids++, IsFreeBuilding = bought, Cost = 50, Heap = heap, BaseEarnings = earnings };
        for (int i = 0; i < places; i++)
        {
            var seat = new GameObject(f.World, "Seat " + (i + 1), go.Transform).AddComponent<SeatingPosition>();
            bench.SeatingPositions.Add(seat);
        }
        go.AddComponent(bench);
        for (int l = 1; l < level; l++) bench.Upgrade();
        return bench;
    }

    private static RestZone Zone(ServicePointFixture f, Vector3 at, Vector3 size, params WaitZoneSeat[] benches)
    {
        var go = new GameObject(f.World, "RestZone");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, 1f, 0f) });
        var zone = go.AddComponent<RestZone>();
        zone.WaitZoneSeats.AddRange(benches);
        return zone;
    }

    [Fact]
    public void A_zone_whose_benches_are_all_for_sale_offers_no_seat_only_standing_points_inside_its_area_at_its_height()
    {
        using var f = new ServicePointFixture();
        var zone = Zone(f, new Vector3(3f, 1.5f, -2f), new Vector3(4f, 2f, 2f), Bench(f, bought: false), Bench(f, bought: false));
        Assert.False(zone.HasSeatingPosition());
        Assert.Null(zone.GetSeatingPosition());
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var p = zone.GetRandomPosition();
            // The height is the zone's own 1.5, not that of the box centre, which lies 1 higher.
            Assert.Equal(1.5f, p.Y);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // The box is 4 by 2 around (3, −2), so x runs from 1 to 5 and z from −3 to −1. The
        // extremes of 2000 draws must come within 0.05 of each edge, so points bunched in the
        // middle fail as well as points outside.
        Assert.InRange(minX, 1f, 1.05f);
        Assert.InRange(maxX, 4.95f, 5f);
        Assert.InRange(minZ, -3f, -2.95f);
        Assert.InRange(maxZ, -1.05f, -1f);
    }

    [Fact]
    public void Free_places_of_bought_benches_are_handed_out_each_with_the_same_chance()
    {
        using var f = new ServicePointFixture();
        var a = Bench(f, bought: true);
        var b = Bench(f, bought: true);
        var forSale = Bench(f, bought: false);
        var zone = Zone(f, Vector3.Zero, new Vector3(4f, 2f, 4f), a, forSale, b);
        a.SeatingPositions[0].IsFree = false;
        a.SeatingPositions[2].IsFree = false;
        b.SeatingPositions[0].IsFree = false;
        b.SeatingPositions[1].IsFree = false;
        var counts = new Dictionary<SeatingPosition, int>();
        for (int i = 0; i < 4000; i++)
        {
            var seat = zone.GetSeatingPosition();
            Assert.NotNull(seat);
            counts[seat] = counts.GetValueOrDefault(seat) + 1;
        }
        Assert.Equal(2, counts.Count);
        // Two places are left, so an even draw gives each about 2000 of 4000. Chance moves such a
        // count by some 32, which leaves the margin of 200 to catch a real bias.
        Assert.InRange(counts[a.SeatingPositions[1]], 1800, 2200);
        Assert.InRange(counts[b.SeatingPositions[2]], 1800, 2200);

        a.SeatingPositions[1].IsFree = false;
        b.SeatingPositions[2].IsFree = false;
        Assert.False(zone.HasSeatingPosition());
        Assert.Null(zone.GetSeatingPosition());
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 2, 4)]
    public void A_bought_bench_drops_earnings_times_level_times_multiplier_bundles_for_every_sitter(int level, int multiplier, int bundles)
    {
        using var f = new ServicePointFixture();
        var bench = Bench(f, bought: true, level: level, earnings: 1);
        bench.SetMultiplier(multiplier);
        bench.SeatingPositions[0].Pay();
        bench.SeatingPositions[2].Pay();
        f.Host.RunSeconds(1f);
        // The expected number is per sitter and two seats pay: at level 2 with multiplier 2 each
        // drops 1 × 2 × 2 = 4, so the heap holds 8.
        Assert.Equal(2 * bundles, bench.Heap!.Count);
        Assert.Empty(f.Credits); // benches never pay into the balance
    }

    [Fact]
    public void A_bench_for_sale_earns_nothing_until_it_is_bought_and_then_once_per_sitter()
    {
        using var f = new ServicePointFixture();
        var bench = Bench(f, bought: false);
        bench.SeatingPositions[0].Pay();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, bench.Heap!.Count);

        bench.Upgrade(); // paid in full: level 1
        bench.Build(immediate: false);
        bench.Build(immediate: true); // built twice still pays once per sitter
        bench.SeatingPositions[0].Pay();
        f.Host.RunSeconds(0.5f);
        // One bundle is earnings 1 times level 1; the payment made before the purchase is not made
        // up for later.
        Assert.Equal(1, bench.Heap.Count);
    }
}
