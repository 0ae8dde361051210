/*
 * Tests boosters against the real station level and its content: which buildings a zone's booster
 * reaches, what the stands offer, and what the probes report. Each test builds a StationFixture,
 * from an empty save or with everything built, and grants boosters directly through
 * BoostersManager.Instance, without stands or ads. Game calls are made inside World.Enter(), after
 * which the host is run to let time pass. The restart test runs two stations one after the other
 * on the same save directory.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Tests.Content;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Boosters;

public class StationBoostersTests
{
    /// <summary>
    /// Null means that no such probe exists, while 0 means a known booster that is not running; the
    /// tests rely on the difference.
    /// </summary>
    private static double? Probe(StationFixture f, string probe) =>
        f.World.GetService<ProbeRegistry>().TryRead(probe, out var v) ? v : null;

    [Theory]
    [InlineData(LocationZoneType.CashDesk, "CashDesk 1,CashDesk 2")]
    [InlineData(LocationZoneType.ScanZone, "ScanZone 1,ScanZone 2")]
    [InlineData(LocationZoneType.WaitZoneSeats, "WaitZoneSeat 1,WaitZoneSeat 2")]
    [InlineData(LocationZoneType.StorageArea, "StorageArea")]
    [InlineData(LocationZoneType.Cafe, "Cafe")]
    [InlineData(LocationZoneType.Platform, "Platform 1,Platform 2")]
    [InlineData(LocationZoneType.All, "CashDesk 1,CashDesk 2,ScanZone 1,ScanZone 2,WaitZoneSeat 1,WaitZoneSeat 2,StorageArea,Cafe,Platform 1,Platform 2")]
    public void A_zones_earnings_booster_doubles_exactly_the_earning_buildings_of_that_zone(LocationZoneType zone, string names)
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        using (f.World.Enter())
        {
            var booster = EarningsMultiplierBooster.ForZone(zone);
            // The joined string also fixes the order in which the booster lists its buildings; the
            // comparison after the frame ignores order.
            Assert.Equal(names, string.Join(',', booster.BuildingObjects.Select(b => b.GameObject.Name)));
            BoostersManager.Instance!.ActivateBooster(booster, BoosterFixture.Offer(60f));
        }
        f.Host.RunFrames(1);
        // Looks through all earning buildings of the station, not just the booster's own, so one
        // doubled outside the zone fails the test too.
        var doubled = f.Buildings().OfType<IEarningable>().Where(e => e.EarningsMultiplier == 2).Select(e => ((BuildingObject)e).GameObject.Name);
        Assert.Equal(names.Split(',').Order(), doubled.Order());
    }

    // The platforms, benches, storage and cafe come up with the train station; coming up set them back to single earnings.
    [Theory]
    [InlineData(LocationZoneType.Platform)]
    [InlineData(LocationZoneType.WaitZoneSeats)]
    [InlineData(LocationZoneType.Cafe)]
    public void Buildings_that_come_up_while_their_zones_booster_runs_earn_double_from_the_start(LocationZoneType zone)
    {
        // Started from an empty save, so the train station is not bought yet and the buildings of
        // these zones are still hidden.
        using var f = new StationFixture();
        EarningsMultiplierBooster booster;
        using (f.World.Enter())
        {
            booster = EarningsMultiplierBooster.ForZone(zone);
            BoostersManager.Instance!.ActivateBooster(booster, BoosterFixture.Offer(60f));
            // The booster must already hold the buildings while they are inactive. Were they left
            // out of its list, there would be nothing to double once they appear.
            Assert.All(booster.BuildingObjects, b => Assert.False(b.GameObject.ActiveInHierarchy));
            // Paid for in full, as the player's last step into its zone does.
            f.Get("TrainStation/" + StationLevel.ActivationZoneName).GetComponent<ActivationZone>()!.GiveResource(StationLayout.TrainStation.Building.Cost);
        }
        f.Host.RunFrames(2);
        Assert.All(booster.BuildingObjects, b => Assert.True(b.GameObject.ActiveInHierarchy));
        Assert.All(booster.BuildingObjects, b => Assert.Equal(2, ((IEarningable)b).EarningsMultiplier));
    }

    [Fact]
    public void An_instant_money_offer_pays_an_amount_of_its_list_at_once_with_a_popup_over_the_player()
    {
        using var f = new StationFixture();
        PopupManager popups;
        int balance, amount;
        using (f.World.Enter())
        {
            // The popup manager is added before the booster is activated, since the popup is
            // raised during that call.
            popups = new GameObject(f.World, "PopupManager").AddComponent<PopupManager>();
            balance = MoneyHandler.MoneyData.Value;
            amount = BoosterOffers.Money.GetRandomMoneyAmount();
            BoostersManager.Instance!.ActivateBooster(new MoneyBooster(amount), BoosterOffers.ByStand["MoneyBooster"]);
            // No frame has run since activation, so the payment must have been made inside the
            // call itself.
            Assert.Equal(balance + amount, MoneyHandler.MoneyData.Value);
            Assert.False(BoostersManager.Instance.HasActiveBoosters);
        }
        Assert.Contains(amount, BoosterOffers.Money.MoneyAmountVariants);
        var popup = Assert.Single(popups.ActivePopups);
        Assert.Equal("+" + amount, popup.Text);
        // Half a unit leaves room for the popup's own offset while still tying it to the player's
        // position.
        Assert.True(Vector3.Distance(f.Player.Transform.Position, popup.WorldPosition) < 0.5f, $"popup at {popup.WorldPosition}, player at {f.Player.Transform.Position}");
        Assert.Equal(0, Probe(f, "booster Money"));
    }

    [Fact]
    public void Every_stand_has_an_offer_of_its_own_and_timed_offers_last_whole_minutes()
    {
        Assert.Equal(StationLayout.BoosterStands.Select(s => s.Name).Order(), BoosterOffers.ByStand.Keys.Order());
        // Two stands with equal offers would make the distinct count smaller than the number of
        // entries.
        Assert.Equal(BoosterOffers.ByStand.Count, BoosterOffers.ByStand.Values.Distinct().Count());
        foreach (var stand in StationLayout.BoosterStands)
        {
            var offer = BoosterOffers.ByStand[stand.Name];
            // Compares two truths, so it works both ways: a money stand must have no duration, and
            // every other stand must have one.
            Assert.Equal(stand.Kind == BoosterStandKind.Money, offer.Duration <= 0f);
            // The stand's text cuts to whole minutes, so an offer of 90 s would be shown as 1 MIN.
            // A remainder of 0 keeps the shown time exact.
            if (offer.Duration > 0f) Assert.Equal(0f, offer.Duration % 60f);
        }
        Assert.All(BoosterOffers.Money.MoneyAmountVariants, a => Assert.True(a > 0));
        // With no variants set there is nothing to pick from, and the amount is 0 rather than an
        // exception.
        Assert.Equal(0, new MoneyBoosterData().GetRandomMoneyAmount());
    }

    // Nothing of a running booster is saved: after a restart every effect is off.
    [Fact]
    public void The_probe_reads_the_seconds_left_and_a_restart_finds_no_booster_running()
    {
        using var dir = new TempSaveDirectory();
        // The inner block disposes the first station before the second opens the same directory,
        // and the directory itself is disposed last.
        using (var f = new StationFixture(dir.Path, StationFixture.AllBuilt))
        {
            using (f.World.Enter())
            {
                var manager = BoostersManager.Instance!;
                manager.ActivateBooster(EarningsMultiplierBooster.ForZone(LocationZoneType.CashDesk), BoosterOffers.ByStand["EarningsBooster CashDesk"]);
                manager.ActivateBooster(new PassengerSpeedBooster(), BoosterOffers.ByStand["PassengerSpeedBooster"]);
            }
            f.Host.RunSeconds(10f); // past the store's flush
            // The lower-case name is deliberate: probe names are matched without regard to case.
            // After 10 s the reading may be off by 0.1 s, or 6 frames, either way.
            Assert.InRange(Probe(f, "booster earningsmultiplier")!.Value, BoosterOffers.EarningsDuration - 10.1, BoosterOffers.EarningsDuration - 9.9);
            Assert.InRange(Probe(f, "booster PassengerSpeed")!.Value, BoosterOffers.PassengerSpeedDuration - 10.1, BoosterOffers.PassengerSpeedDuration - 9.9);
            Assert.Equal(0, Probe(f, "booster Money"));
            Assert.Null(Probe(f, "booster Nothing"));
        }
        using var again = new StationFixture(dir.Path);
        Assert.Equal(0, Probe(again, "booster EarningsMultiplier"));
        Assert.Equal(0, Probe(again, "booster PassengerSpeed"));
        Assert.All(again.Buildings().OfType<IEarningable>(), e => Assert.Equal(1, e.EarningsMultiplier));
        using (again.World.Enter()) Assert.False(DataProvider.GetUnitManager()!.PassengerSpeedBoosterActivated);
    }
}
