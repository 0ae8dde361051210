/*
 * Checks what the station shows the player about itself. The first tests compare a building's
 * LevelBadge and its UpgradeGains card with the level and the fee, through an upgrade, a running
 * multiplier and a purchase. The last one computes contrast ratios of the joystick's colours,
 * blended over both floor tiles, with the helpers Over and Contrast. Changes to buildings are made
 * inside World.Enter and followed by a host step before the plate and card are read.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

/// <summary>What the station shows of itself: the level plates, the upgrade card's promise, the joystick's contrast.</summary>
public class FirstLookTests
{
    /// <summary>
    /// The card sits on the window inside the building's upgrading zone, so it is looked up by that
    /// path and not on the building itself.
    /// </summary>
    private static UpgradeGains CardOf(StationFixture s, string building) =>
        s.Get(building + "/" + StationLevel.UpgradingZoneName + "/" + ZoneFactory.WindowName).GetComponent<UpgradeGains>()!;

    // Income grows in proportion to the level for these kinds only; the cash desk's and the storage's stays.
    [Theory]
    [InlineData("CashDesk 1", false)]
    [InlineData("StorageArea", false)]
    [InlineData("ScanZone 1", true)]
    [InlineData("Platform 1", true)]
    [InlineData("Cafe", true)]
    [InlineData("WaitZoneSeat 1", true)]
    public void The_plate_follows_the_level_and_the_card_promises_what_the_next_level_pays(string name, bool grows)
    {
        using var s = new StationFixture(store: StationFixture.AllBuilt);
        var building = s.Building(name);
        var badge = building.GetComponent<LevelBadge>()!;
        var card = CardOf(s, name);
        Assert.Equal(1, badge.ShownLevel);
        Assert.Equal("LV 1", badge.Label!.Value);
        Assert.Equal("LV 1 \u2192 LV 2", card.LevelText!.Value);

        var (now, next) = card.Income;
        Assert.True(now > 0, $"{name} pays nothing at level 1");
        // Growing income is the level 1 income times the level: 10 would become 20 and then 30.
        // For the other kinds both figures are equal and the card offers a new look instead of a
        // gain.
        Assert.Equal(grows ? now * 2 : now, next);
        Assert.Equal(grows ? $"+{now} \u2192 +{next} a passenger" : UpgradeGains.NewLook, card.GainText!.Value);

        // Upgrades directly, without a payment, since only the display is under test here.
        using (s.World.Enter()) building.Upgrade();
        s.Host.Step();
        Assert.Equal(2, badge.ShownLevel);
        Assert.Equal("LV 2", badge.Label.Value);
        // What the card promised is what the building now pays.
        Assert.Equal(next, card.Income.Now);
        // Buildings with only two levels are already at the top after this one upgrade, so there
        // is no third level to compare.
        if (building.MaxLevel == 2)
        {
            // At the top the level-up spot and its card are gone.
            Assert.False(card.GameObject.ActiveInHierarchy);
            return;
        }
        Assert.Equal("LV 2 \u2192 LV 3", card.LevelText.Value);
        Assert.Equal(grows ? now * 3 : now, card.Income.Next);
    }

    // The booster doubles the fee only while it runs: the card promised the doubled figures and its "gain"
    // twice what the level gives for good.
    [Theory]
    [InlineData("CashDesk 1")]
    [InlineData("Platform 1")]
    [InlineData("WaitZoneSeat 1")]
    public void A_running_earnings_booster_doubles_the_fee_but_not_the_card_s_promise(string name)
    {
        using var s = new StationFixture(store: StationFixture.AllBuilt);
        var building = s.Building(name);
        var card = CardOf(s, name);
        // Earnings is read through the concrete type, as service points and seats each have their
        // own; another kind of building would fail loudly here.
        int Fee() => building switch
        {
            ServicePointController point => point.Earnings,
            WaitZoneSeat seat => seat.Earnings,
            _ => throw new InvalidOperationException(name),
        };
        // Taken before the multiplier is set, so the later comparison would notice any change in
        // the card's figures or text.
        var lasting = card.Income;
        string promise = card.GainText!.Value;
        int fee = Fee();

        using (s.World.Enter()) ((IEarningable)building).SetMultiplier(2);
        s.Host.Step();
        // Shows first that the multiplier took effect; without this the unchanged card would prove
        // nothing.
        Assert.Equal(2 * fee, Fee());
        Assert.Equal(lasting, card.Income);
        Assert.Equal(promise, card.GainText.Value);
    }

    [Fact]
    public void A_building_for_sale_shows_no_plate_and_its_plate_comes_with_the_purchase()
    {
        using var s = new StationFixture();
        var desk = s.Building("CashDesk 2");
        var badge = desk.GetComponent<LevelBadge>()!;
        Assert.Equal(0, desk.CurrentLevel);
        Assert.Equal(0, badge.ShownLevel);
        Assert.Equal(1, s.Building("CashDesk 1").GetComponent<LevelBadge>()!.ShownLevel);
        // A building with one level has no plate.
        Assert.Null(s.Building("TrainStation").GetComponent<LevelBadge>());

        // Giving the zone the full cost completes the purchase, which takes the desk from level 0
        // to 1.
        using (s.World.Enter()) desk.ActivationZone!.GiveResource(desk.Cost);
        s.Host.Step();
        Assert.Equal(1, desk.CurrentLevel);
        Assert.Equal(1, badge.ShownLevel);
    }

    /// <summary>WCAG's contrast ratio of two opaque colours (1 to 21).</summary>
    private static double Contrast(Color a, Color b)
    {
        // Relative luminance, 0 for black and 1 for white, as the three weights add up to 1. The
        // channels must be made linear before they are weighted.
        static double Lum(Color c)
        {
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
        double la = Lum(a), lb = Lum(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Blends a translucent colour onto an opaque one by its alpha: at 0.25 the result is a quarter
    /// top and three quarters under. The result is opaque, as Contrast takes no account of alpha.
    /// </summary>
    private static Color Over(Color top, Color under) => Color.Lerp(under with { A = 1f }, top with { A = 1f }, top.A) with { A = 1f };

    [Fact]
    public void The_joystick_stands_out_on_both_floor_tiles_and_its_knob_on_its_base()
    {
        var look = Stationmaster.Game.Player.JoystickLook.Default;
        foreach (var tile in new[] { StationPalette.TileLight, StationPalette.TileDark })
        {
            // Blended from the bottom up, the shadow on the tile and then the base on both;
            // another order would give another colour.
            var under = Over(look.Base, Over(look.Shadow, tile));
            Assert.True(Contrast(under, tile) >= 3.0, $"base on {tile}: {Contrast(under, tile):0.00}");
            Assert.True(Contrast(look.Knob, under) >= 3.0, $"knob on the base: {Contrast(look.Knob, under):0.00}");
            // The rim is blended with the bare tile, while the knob's own colour is used
            // unblended. The ratio has to reach 3 on the light and on the dark tile.
            Assert.True(Contrast(Over(look.KnobRim, tile), look.Knob) >= 3.0, "the knob's rim against the knob");
        }
    }
}
