/*
 * Buys buildings through their activation zones and checks that the zone, its price tag, the
 * building and the saved values agree. Most tests hand money straight to the zone with
 * GiveResource, so a payment takes effect without running frames; the allocation test stands the
 * player in the zone instead and lets the frames pay. Each test starts its own StationFixture. The
 * restart test opens two in turn on one save directory, so the second sees only what the first
 * saved.
 */
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Buildings;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, which keeps the
/// allocation tests that share this name from overlapping.
/// </summary>
[Collection(AllocationCollection.Name)]
public class BuildingPurchaseTests
{
    private static ActivationZone Zone(StationFixture s, string building) =>
        s.Get(building + "/" + StationLevel.ActivationZoneName).GetComponent<ActivationZone>()!;

    /// <summary>
    /// Reads the text shown on the tag rather than the number behind it, so a tag that was not
    /// refreshed after a payment fails the test.
    /// </summary>
    private static string CostText(StationFixture s, string building) =>
        s.Get(building + "/" + StationLevel.ActivationZoneName + "/PriceTag/Card/CostText").GetComponent<Text>()!.Value;

    [Fact]
    public void Paying_the_price_in_steps_builds_the_desk_once_with_its_pop_in_and_effect()
    {
        using var s = new StationFixture();
        var desk = s.Building("CashDesk 2");
        var zone = Zone(s, "CashDesk 2");
        int activated = 0;
        desk.OnActivated += () => activated++;
        Assert.False(desk.IsActivated);
        Assert.False(desk.ActivatedObject!.ActiveSelf);
        Assert.Equal(300, zone.RemainedCost);
        // The ring shows the share still owed, not the share paid: full at 300 of 300, then 180 /
        // 300 = 0.6 once 120 is given.
        Assert.Equal(1f, zone.FillingImage!.FillAmount);
        Assert.Equal("300", CostText(s, "CashDesk 2"));

        zone.GiveResource(120);
        Assert.Equal(180, zone.RemainedCost);
        Assert.Equal(0.6f, zone.FillingImage.FillAmount, 4);
        Assert.Equal("180", CostText(s, "CashDesk 2"));
        // No frame has run since the payment, so the remainder has to be stored by the payment
        // itself and not by a later update.
        Assert.Equal(180, s.Saved(desk.RemainedCostKey));
        Assert.Equal(0, activated);

        // More than is left: bought exactly once, and a late step buys nothing more.
        zone.GiveResource(250);
        zone.GiveResource(10);
        Assert.Equal(1, activated);
        Assert.Equal(1, desk.CurrentLevel);
        Assert.False(zone.GameObject.ActiveSelf);
        var body = desk.ActivatedObject!;
        Assert.True(body.ActiveSelf);
        Assert.True(desk.LevelOptionObjects[0].ActiveSelf);
        Assert.False(desk.LevelOptionObjects[1].ActiveSelf);
        Assert.True(desk.UpgradeEffects[0].IsPlaying);
        // Still zero because no frame has run since the purchase; the pop-in then grows the body
        // to full size over BUILDING_DURATION, with 0.05 s to spare.
        Assert.Equal(0f, body.Transform.LocalScale.X, 3);
        s.Host.RunSeconds(Constants.BUILDING_DURATION + 0.05f);
        Assert.Equal(1f, body.Transform.LocalScale.X, 3);
        Assert.Equal(1, s.Saved(desk.LevelKey));
        Assert.Equal(0, s.Saved(desk.RemainedCostKey));
        Assert.True(s.World.GetService<HapticSink>().CountOf(MyHapticTypes.Selection) > 0);
    }

    [Fact]
    public void A_restart_keeps_a_bought_building_and_the_remainder_of_a_half_paid_one()
    {
        using var dir = new TempSaveDirectory();
        // The inner block disposes the first game before the second one opens the same directory.
        using (var first = new StationFixture(dir.Path))
        {
            // A free building writes its level at the first start.
            Assert.Equal(1, first.Saved("ObjectName_1"));
            Zone(first, "CashDesk 2").GiveResource(300);
            // ScanZone 1 costs 60, so 25 leaves the 35 expected after the restart.
            Zone(first, "ScanZone 1").GiveResource(25);
            first.Host.RunFrames(2);
        }

        using var second = new StationFixture(dir.Path);
        var desk = second.Building("CashDesk 2");
        Assert.Equal(1, desk.CurrentLevel);
        Assert.True(desk.ActivatedObject!.ActiveSelf);
        // Full size before any frame has run: a restored building stands at once and does not
        // repeat its pop-in.
        Assert.Equal(1f, desk.ActivatedObject.Transform.LocalScale.X);
        Assert.False(second.Get("CashDesk 2/" + StationLevel.ActivationZoneName).ActiveSelf);

        var scan = second.Building("ScanZone 1");
        var zone = Zone(second, "ScanZone 1");
        Assert.False(scan.IsActivated);
        Assert.Equal(35, zone.RemainedCost);
        // The fill is measured against the full price: 35 / 60 is about 0.58. A zone that took the
        // restored remainder as its total would show a full ring.
        Assert.Equal(35f / 60f, zone.FillingImage!.FillAmount, 4);
        Assert.Equal("35", CostText(second, "ScanZone 1"));
        // Paying the rest finishes the purchase at the remainder, not at the full price.
        zone.GiveResource(35);
        Assert.True(scan.IsActivated);
    }

    [Fact]
    public void Buying_the_train_station_brings_its_platforms_and_the_places_that_wait_for_it()
    {
        using var s = new StationFixture();
        var station = s.Building("TrainStation");
        int offered = 0;
        // Hidden places run their creation only when first shown; that is when the camera hears of the offer.
        s.Building("Platform 2").OnAvailableForPurchase += _ => offered++;
        Zone(s, "TrainStation").GiveResource(120);
        Assert.True(station.IsActivated);
        // One frame gives the newly shown places time to run their creation, which raises the
        // offer counted above.
        s.Host.Step();
        // ActiveInHierarchy also needs every parent to be active, and the name is passed along so
        // a failure tells which place is missing.
        foreach (var name in new[] { "Platform 1", "Platform 2", "StorageArea", "Cafe", "WaitZoneSeat 1", "WaitZoneSeat 2" })
            Assert.True(s.Get(name).ActiveInHierarchy, name);
        // The free platform stands built; the second one is offered for sale.
        Assert.True(s.Building("Platform 1").IsActivated);
        Assert.False(s.Building("Platform 2").IsActivated);
        Assert.True(s.Get("Platform 2/" + StationLevel.ActivationZoneName).ActiveInHierarchy);
        Assert.Equal(1, offered);
        // The second scan zone still waits for the first.
        Assert.False(s.Get("ScanZone 2").ActiveSelf);
    }

    [Fact]
    public void The_player_paying_in_steps_allocates_nothing_per_frame()
    {
        using var s = new StationFixture();
        // Enough for both purchases, 60 for ScanZone 1 and 300 for CashDesk 2, so paying cannot
        // stall for lack of money while frames are measured.
        using (s.World.Enter()) MoneyHandler.AddMoney(1000);
        // A first purchase runs every path once.
        s.PutPlayer(Zone(s, "ScanZone 1").Transform.Position);
        Assert.True(s.Host.RunUntil(() => s.Building("ScanZone 1").IsActivated, 300));
        s.Host.RunFrames(30);

        var zone = Zone(s, "CashDesk 2");
        s.PutPlayer(zone.Transform.Position);
        s.Host.RunFrames(5);
        // Read after five frames in the zone. A lower remainder later proves that money moved
        // during the 20 measured frames, and one above zero that the purchase did not finish among
        // them.
        int before = zone.RemainedCost;
        Allocations.AssertFramesAllocateNothing(s.Host, frames: 20);
        // The frames measured were paying ones.
        Assert.True(zone.RemainedCost < before && zone.RemainedCost > 0, $"{before} -> {zone.RemainedCost}");
    }

    /// <summary>
    /// Stored level and the level the desk comes up with: -3 is raised to 0, which means still for
    /// sale, and 9 is cut to the top level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void A_stored_level_restores_the_building_and_a_higher_one_keeps_the_top_level(int stored, int expected)
    {
        using var s = new StationFixture(store: st => st.SetInt("DataValue ObjectName_2", stored));
        var desk = s.Building("CashDesk 2");
        Assert.Equal(expected, desk.CurrentLevel);
        Assert.Equal(expected == 0, s.Get("CashDesk 2/" + StationLevel.ActivationZoneName).ActiveSelf);
        // Option i belongs to level i + 1, so level 2 shows only index 1 and level 0 shows none.
        for (int i = 0; i < desk.LevelOptionObjects.Count; i++) Assert.Equal(i + 1 == expected, desk.LevelOptionObjects[i].ActiveSelf);
        // Built below the top level: the level-up zone stands at once; at the top it is gone.
        Assert.Equal(expected is 1 or 2, s.Get("CashDesk 2/" + StationLevel.UpgradingZoneName).ActiveSelf);
    }
}
