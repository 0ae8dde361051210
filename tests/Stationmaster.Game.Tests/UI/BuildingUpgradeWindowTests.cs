/*
 * Drives the building upgrade window through StaffWindowsFixture: a test seeds money and building
 * levels, stands the player on the upgrade spot, then presses a button and compares the row's
 * texts, the levels, the money and the count of refused presses. One press raises the bought
 * buildings of a kind that are below the top and costs the sum of their prices. Further tests
 * cover refused presses, windows that stay open while the money changes, and a restart from the
 * same save directory.
 */
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Testing;
using B = Stationmaster.Game.Content.StaffWindowsBuilder;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Tests.UI;

/// <summary>The staff room's building upgrade window in the booted game: one button per kind, raising every bought building of it.</summary>
public class BuildingUpgradeWindowTests
{
    private const string Desks = "CashDeskUpgradeButton";
    private const string Cafe = "CafeUpgradeButton";

    // Building IDs of the floor plan: the desks 1 and 2 (level-ups 150 and 250), the cafe 9 (450).
    private static void Levels(PreferenceStore store, params (int Id, int Level)[] levels)
    {
        // Level 0 stands for a building that is not bought, 3 is the top for the desks.
        foreach (var (id, level) in levels) store.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(id), level);
    }

    /// <summary>
    /// Reads what one button shows. A hidden state text comes back as "", but the price text is
    /// read even when its pill is hidden, so it means something only together with PriceShown.
    /// </summary>
    private static (string Level, string State, bool PriceShown, string Price, bool Interactable) Row(StaffWindowsFixture f, string button) =>
        (f.TextOf(button + "/" + B.LevelTextName), f.Active(button + "/" + B.StateTextName) ? f.TextOf(button + "/" + B.StateTextName) : "",
         f.Active(button + "/" + B.PricePillName), f.TextOf(button + "/" + B.PricePillName + "/" + B.PriceTextName), f.Interactable(button));

    /// <summary>
    /// For rows without a price: leaves out the price text, which Row reads even under a hidden
    /// pill.
    /// </summary>
    private static (string Level, string State, bool PriceShown) Head(StaffWindowsFixture f, string button)
    {
        var row = Row(f, button);
        return (row.Level, row.State, row.PriceShown);
    }

    [Fact]
    public void A_button_raises_every_bought_building_of_its_kind_for_the_sum_of_their_prices_until_they_are_all_at_the_top()
    {
        // Only desk 2 needs an entry, as desk 1 is at level 1 without one. Both are then raised
        // together for 150 + 250 = 400.
        using var f = new StaffWindowsFixture(money: 1000, AdsMode.Off, store: s => Levels(s, (2, 1)));
        f.Stand(N.BuildingsUpgradeSpotName);
        Assert.True(f.BuildingWindow.IsShown);
        Assert.Equal(("LV 1 > 2", "", true, "400", true), Row(f, Desks));

        // The money and every level reach the store in the one call of the press.
        using (f.World.Enter()) f.BuildingWindow.Buy(0);
        // Read before another frame runs, so a save put off to a later frame would fail here. 1000
        // - 400 leaves 600.
        Assert.Equal((600, 2, 2), (f.World.Preferences.GetInt(SaveKeys.Money), f.World.Preferences.GetInt("DataValue ObjectName_1"), f.World.Preferences.GetInt("DataValue ObjectName_2")));
        Assert.Equal((2, 2, 600), (f.Level("CashDesk 1"), f.Level("CashDesk 2"), f.Money));
        Assert.True(f.BuildingWindow.IsShown);
        Assert.Equal(("LV 2 > 3", "", true, "400", true), Row(f, Desks));

        // The step from level 2 to 3 costs the same 400 again, which leaves 200.
        f.Click(Desks);
        Assert.Equal((3, 3, 200), (f.Level("CashDesk 1"), f.Level("CashDesk 2"), f.Money));
        Assert.Equal((BuildingUpgradeWindow.TopLevelText, BuildingUpgradeWindow.MaxText, false), Head(f, Desks));
        Assert.False(f.Interactable(Desks));
        // At the top each desk's own ring is gone too.
        Assert.False(f.Game.Get<BuildingObject>("CashDesk 1").UpgradingZoneObject!.GameObject.ActiveSelf);

        // Grey, a press at the top takes nothing.
        int failures = f.Failures;
        f.Click(Desks);
        // The refused press must still be counted, and exactly once; desk 2 stays at 3 and the 200
        // stay in hand.
        Assert.Equal((3, 200, failures + 1), (f.Level("CashDesk 2"), f.Money, f.Failures));
    }

    /// <summary>Levels of the two desks, and what the desks' button then shows: level change, state, price, pressable.</summary>
    public static TheoryData<int, int, string, string, string, bool> DeskRows => new()
    {
        { 1, 0, "LV 1 > 2", "", "150", true },             // the desk for sale is not counted
        { 1, 2, "LV 1-2 > 2-3", "", "400", true },
        { 3, 2, "LV 2 > 3", "", "250", true },             // the one at the top is not raised nor paid for
        { 3, 3, BuildingUpgradeWindow.TopLevelText, BuildingUpgradeWindow.MaxText, "", false },
        { 3, 0, BuildingUpgradeWindow.TopLevelText, BuildingUpgradeWindow.MaxText, "", false },
    };

    [Theory]
    [MemberData(nameof(DeskRows))]
    public void The_button_shows_the_level_change_and_price_of_the_bought_buildings_below_the_top(int desk1, int desk2, string level, string state, string price, bool pressable)
    {
        // Both levels are written, zero included, so a 0 leaves desk 2 for sale and out of the
        // button's sum.
        using var f = new StaffWindowsFixture(money: 1000, AdsMode.Off, store: s => Levels(s, (1, desk1), (2, desk2)));
        f.Stand(N.BuildingsUpgradeSpotName);
        var row = Row(f, Desks);
        // An empty price in the table means that the pill must be hidden; its text is compared
        // only when a price is expected.
        Assert.Equal((level, state, price != "", pressable), (row.Level, row.State, row.PriceShown, row.Interactable));
        if (price != "") Assert.Equal(price, row.Price);

        f.Click(Desks);
        int paid = price == "" ? 0 : int.Parse(price, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1000 - paid, f.Money);
        // Only a bought desk below the top rises, so 1 and 2 go up by one while 0 and 3 stay. For
        // desks at 3 and 2 the press costs 250, leaves 750 and ends with both at 3.
        Assert.Equal(desk1 is > 0 and < 3 ? desk1 + 1 : desk1, f.Level("CashDesk 1"));
        Assert.Equal(desk2 is > 0 and < 3 ? desk2 + 1 : desk2, f.Level("CashDesk 2"));
    }

    [Fact]
    public void Short_of_money_the_press_is_refused_and_takes_nothing_and_a_kind_with_nothing_bought_is_grey()
    {
        // 399 is one short of the 400 for both desks, the closest amount that must still be
        // refused.
        using var f = new StaffWindowsFixture(money: 399, AdsMode.Instant, store: s => Levels(s, (2, 1)));
        f.Stand(N.BuildingsUpgradeSpotName);
        // Lack of money does not make the button grey: it stays interactable and the refusal comes
        // with the press. Only the cafe's button, with nothing built, is grey.
        Assert.Equal(("LV 1 > 2", "", true, "400", true), Row(f, Desks));
        Assert.Equal((BuildingUpgradeWindow.NotBuiltText, BuildingUpgradeWindow.BuildFirstText, false), Head(f, Cafe));
        Assert.False(f.Interactable(Cafe));

        foreach (var button in new[] { Desks, Cafe })
        {
            int failures = f.Failures;
            f.Click(button);
            // Both kinds of refusal, too little money and nothing built, must leave the same state
            // and add one failure each.
            Assert.Equal((399, 1, 1, failures + 1), (f.Money, f.Level("CashDesk 1"), f.Level("CashDesk 2"), f.Failures));
        }
        Assert.Equal(0, f.Level("Cafe"));
    }

    [Fact]
    public void Open_windows_follow_money_arriving_and_spent_without_being_opened_again()
    {
        // 100 is less than the 400 asked for both desks, so the pill starts in the short colour;
        // the 300 added below reach the price exactly.
        using var f = new StaffWindowsFixture(money: 100, AdsMode.Off, store: s => Levels(s, (2, 1)));
        f.Stand(N.BuildingsUpgradeSpotName);
        var pill = f.Game.Get<Engine.UI.Image>(Desks + "/" + B.PricePillName);
        Assert.Equal(f.BuildingWindow.ShortColor, pill.Color);
        using (f.World.Enter()) MoneyHandler.AddMoney(300);
        // The window gets two frames to take up the new amount before its colour is read.
        f.Game.Host.RunFrames(2);
        Assert.Equal(f.BuildingWindow.AffordableColor, pill.Color);

        // The speed window's buy button wakes up with the money and goes grey when it is spent elsewhere.
        f.Stand("");
        f.Stand(N.PlayerUpgradeSpotName);
        Assert.True(f.Interactable(B.SpeedButtonName));
        // The money goes from 400 to 100 and then to 600. The button is lit at 400 and 600 and
        // grey at 100, all without leaving the spot.
        using (f.World.Enter()) MoneyHandler.SubtractMoney(300);
        f.Game.Host.RunFrames(2);
        Assert.False(f.Interactable(B.SpeedButtonName));
        using (f.World.Enter()) MoneyHandler.AddMoney(500);
        f.Game.Host.RunFrames(2);
        Assert.True(f.Interactable(B.SpeedButtonName));
    }

    [Fact]
    public void Levels_bought_in_the_window_are_there_after_a_restart()
    {
        // Both runs share this directory. The first fixture is disposed before the second opens
        // it, and the second seeds no levels, so what it finds can only come from the first run's
        // save.
        using var temp = new TempSaveDirectory();
        using (var f = new StaffWindowsFixture(money: 1000, AdsMode.Off, temp.Path, s => Levels(s, (2, 1))))
        {
            f.Stand(N.BuildingsUpgradeSpotName);
            f.Click(Desks);
        }
        using (var f = new StaffWindowsFixture(money: 0, AdsMode.Off, temp.Path))
        {
            // Holds with no money at all: the second run starts at 0 and still shows the bought
            // levels.
            Assert.Equal((2, 2), (f.Level("CashDesk 1"), f.Level("CashDesk 2")));
            f.Stand(N.BuildingsUpgradeSpotName);
            Assert.Equal("LV 2 > 3", Row(f, Desks).Level);
        }
    }
}
