/*
 * Buys stages and workers in the staff room's windows the way a player does, through
 * StaffWindowsFixture. Stand puts the player on a spot, which opens that spot's window, and Click
 * presses a button, closes any ad it started and lets the result arrive. The starting balance and
 * the ads mode decide whether a row offers its money button, its ad button or a grey button.
 * Results are read from the windows, the player data, the worker manager and the saved
 * preferences.
 */
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Workers;
using Stationmaster.Testing;
using B = Stationmaster.Game.Content.StaffWindowsBuilder;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Tests.UI;

/// <summary>The staff room's player upgrade and workers windows in the booted game.</summary>
public class StaffWindowsTests
{
    private const string CashDeskButton = "CashDeskWorkerButton";
    private const string CashDeskAdButton = "CashDeskWorkerAdButton";

    /// <summary>
    /// The price label is a child of its buy button, so its path is the button's name, a slash and
    /// the label's name.
    /// </summary>
    private static string Price(string button) => button + "/" + B.PriceTextName;

    [Fact]
    public void The_speed_window_sells_the_next_stage_for_money_and_stays_open()
    {
        using var f = new StaffWindowsFixture(money: 1000, AdsMode.Instant);
        f.Stand(N.PlayerUpgradeSpotName);
        Assert.True(f.SpeedWindow.IsShown);
        Assert.True(f.Active(B.SpeedButtonName) && f.Interactable(B.SpeedButtonName));
        // With enough money the row offers the money button only, even though an ad could be
        // shown.
        Assert.False(f.Active(B.SpeedAdButtonName));
        Assert.Equal("150", f.Game.Get<Engine.UI.Text>(Price(B.SpeedButtonName)).Value);

        f.Click(B.SpeedButtonName);
        Assert.Equal(1, f.PlayerData.SpeedStage);
        // The first stage costs the 150 shown above: 1000 - 150 = 850.
        Assert.Equal(850, f.Money);
        // The default of -1 tells a stage that was never saved from a saved stage 0.
        Assert.Equal(1, f.World.Preferences.GetInt(SaveKeys.PlayerSpeedStage, -1));
        Assert.True(f.SpeedWindow.IsShown);
        Assert.Equal("400", f.Game.Get<Engine.UI.Text>(Price(B.SpeedButtonName)).Value);
        // The label counts from one while SpeedStage counts from zero, so stage 1 reads as STAGE
        // 2.
        Assert.Equal("STAGE 2", f.Game.Get<Engine.UI.Text>(B.SpeedStageTextName).Value);
    }

    [Theory]
    [InlineData(B.SpeedButtonName, N.PlayerUpgradeSpotName)]
    [InlineData(CashDeskButton, N.WorkersSpotName)]
    public void Short_of_money_and_without_an_ad_the_buy_button_is_grey_and_a_press_is_refused(string button, string spot)
    {
        // 60 is below both first prices, 150 for speed and 100 for a desk worker, and with ads off
        // there is no other way to buy.
        using var f = new StaffWindowsFixture(money: 60, AdsMode.Off);
        f.Stand(spot);
        Assert.True(f.Active(button));
        Assert.False(f.Interactable(button));
        // Taken just before the press, so that only the refusal is counted.
        int failures = f.Failures;

        // The helper asserts that the click was taken: a grey button still receives the press and
        // answers with a failure haptic.
        f.Click(button);
        Assert.Equal(60, f.Money);
        Assert.Equal(0, f.PlayerData.SpeedStage);
        Assert.Equal(0, f.Workers.Hired(WorkerKind.CashDesk));
        Assert.Equal(failures + 1, f.Failures);
    }

    [Fact]
    public void A_watched_ad_grants_the_speed_stage_and_closes_the_window_and_the_top_stage_offers_no_ad()
    {
        // Stage 2 of five options: one stage, the last on sale, is left.
        using var f = new StaffWindowsFixture(money: 0, AdsMode.Instant, store: s => s.SetInt(SaveKeys.PlayerSpeedStage, 2));
        Assert.Equal(2, f.PlayerData.SpeedStage);
        f.Stand(N.PlayerUpgradeSpotName);
        Assert.True(f.Active(B.SpeedAdButtonName) && f.Interactable(B.SpeedAdButtonName));
        Assert.False(f.Active(B.SpeedButtonName));

        f.Click(B.SpeedAdButtonName);
        Assert.Equal(3, f.PlayerData.SpeedStage);
        // A purchase by ad closes the window, while one paid with money leaves it open.
        Assert.False(f.SpeedWindow.IsShown);
        Assert.Equal(0, f.Money);

        // Open again at the top: the ad button that sold the last stage is gone and cannot sell one more.
        f.Stand("");
        // The window opens on stepping onto the spot, so the player had to leave it first.
        f.Stand(N.PlayerUpgradeSpotName);
        Assert.True(f.SpeedWindow.IsShown);
        Assert.False(f.Active(B.SpeedAdButtonName));
        Assert.True(f.Active(B.SpeedButtonName));
        Assert.False(f.Interactable(B.SpeedButtonName));
        // Even an ad watched through to the end (a late press during the fade) sells nothing past the table.
        Assert.True(MyAdsManager.IsRewardedLoaded);
        // The ad button is inactive by now, so its handler is called directly to stand for a press
        // that came in late.
        using (f.World.Enter()) f.SpeedWindow.SpeedAdButtonOnClick();
        f.WatchAd();
        Assert.Equal(3, f.PlayerData.SpeedStage);
    }

    [Fact]
    public void While_its_ad_shows_the_ad_button_stays_grey_on_the_open_window_and_a_second_press_starts_no_second_ad()
    {
        using var f = new StaffWindowsFixture(money: 0, AdsMode.Instant);
        f.Stand(N.WorkersSpotName);
        // Uses the game's own Click, because the fixture's Click would also watch the ad to its
        // end and leave nothing showing to test.
        Assert.True(f.Game.Click(CashDeskAdButton));
        f.Game.Host.RunFrames(10);
        Assert.True(f.World.GetService<AdOverlay>().IsVisible);
        Assert.False(f.Interactable(CashDeskAdButton));
        // Calls the purchase directly, since a grey button would not pass the press on.
        using (f.World.Enter()) f.WorkersWindow.BuyForAd(0);
        f.WatchAd();
        // One ad was closed and one worker hired; the second request left nothing behind that
        // could hire another.
        Assert.Equal(1, f.Workers.Hired(WorkerKind.CashDesk));
    }

    [Fact]
    public void The_workers_window_hires_for_money_at_a_rising_price_until_every_bought_post_is_staffed()
    {
        using var f = new StaffWindowsFixture(money: 1000, AdsMode.Instant);
        f.Stand(N.WorkersSpotName);
        Assert.True(f.WorkersWindow.IsShown);
        Assert.Equal("100", f.Game.Get<Engine.UI.Text>(Price(CashDeskButton)).Value);
        Assert.True(f.Interactable(CashDeskButton));

        f.Click(CashDeskButton);
        Assert.Equal(1, f.Workers.Hired(WorkerKind.CashDesk));
        Assert.Equal(900, f.Money);
        Assert.True(f.WorkersWindow.IsShown);
        // The one free desk has its worker: the next would cost 125 and is not on sale.
        Assert.Equal("125", f.Game.Get<Engine.UI.Text>(Price(CashDeskButton)).Value);
        // The balance of 900 would cover 125, so the button is grey for lack of a free post and
        // not of money.
        Assert.False(f.Interactable(CashDeskButton));
        f.Click(CashDeskButton);
        Assert.Equal(1, f.Workers.Hired(WorkerKind.CashDesk));
        Assert.Equal(900, f.Money);
        // The scan zone is not bought yet: grey, whatever the balance.
        Assert.False(f.Interactable("ScanWorkerButton"));
    }

    [Fact]
    public void Short_of_money_a_watched_ad_hires_while_an_unbought_post_offers_none()
    {
        using var f = new StaffWindowsFixture(money: 0, AdsMode.Instant);
        f.Stand(N.WorkersSpotName);
        Assert.True(f.Active(CashDeskAdButton));
        // The two buttons share the row: with too little money and an ad ready, the ad button
        // takes the money button's place.
        Assert.False(f.Active(CashDeskButton));
        Assert.False(f.Active("ScanWorkerAdButton"));
        // A post that cannot be staffed falls back to the grey money button, so its row is never
        // left without a button.
        Assert.False(f.Interactable("ScanWorkerButton"));

        f.Click(CashDeskAdButton);
        Assert.Equal(1, f.Workers.Hired(WorkerKind.CashDesk));
        Assert.Equal(0, f.Money);
        // Nothing left to hire at the desk: the ad is gone with it.
        Assert.False(f.Active(CashDeskAdButton));
        Assert.False(f.Interactable(CashDeskButton));
    }

    [Fact]
    public void Each_window_closes_when_the_player_steps_off_its_spot_or_presses_its_close_button_and_the_workers_window_on_a_press_outside()
    {
        using var f = new StaffWindowsFixture(money: 0, AdsMode.Off);
        f.Stand(N.WorkersSpotName);
        Assert.True(f.WorkersWindow.IsShown);
        // An empty name sends the player to the staff room's spawn point, away from the spots.
        f.Stand("");
        Assert.False(f.WorkersWindow.IsShown);

        // A press on the window keeps it; one on the station floor closes it, the player still on the spot.
        f.Stand(N.WorkersSpotName);
        f.Press(f.Game.CentreOf(B.WorkersWindowName));
        Assert.True(f.WorkersWindow.IsShown);
        // This screen point lies outside the window, over the station floor.
        f.Press(new System.Numerics.Vector2(200f, 600f));
        Assert.False(f.WorkersWindow.IsShown);
        f.Stand(N.PlayerUpgradeSpotName);
        Assert.True(f.SpeedWindow.IsShown);
        Assert.False(f.WorkersWindow.IsShown);
        // The player still stands on the spot here, so it is the button that closes the window and
        // not a step away.
        f.Click(B.PlayerUpgradeCloseButtonName);
        Assert.False(f.SpeedWindow.IsShown);
    }

    [Fact]
    public void Stages_and_hires_bought_in_the_windows_are_there_after_a_restart()
    {
        // Declared outside both fixtures so that the folder outlives the first game and the second
        // one boots from the same save.
        using var temp = new TempSaveDirectory();
        using (var f = new StaffWindowsFixture(money: 1000, AdsMode.Off, temp.Path))
        {
            f.Stand(N.PlayerUpgradeSpotName);
            f.Click(B.SpeedButtonName);
            f.Stand(N.WorkersSpotName);
            f.Click(CashDeskButton);
        }
        // The first game has been disposed by now, and it ended with 1000 - 150 - 100 = 750. The
        // fixture takes the balance down to 0, which must not touch stages or hires.
        using (var f = new StaffWindowsFixture(money: 0, AdsMode.Off, temp.Path))
        {
            Assert.Equal(1, f.PlayerData.SpeedStage);
            Assert.Equal(1, f.Workers.Hired(WorkerKind.CashDesk));
            f.Stand(N.PlayerUpgradeSpotName);
            // The price of the second stage shows that the window reads the restored stage and
            // does not start over at 150.
            Assert.Equal("400", f.Game.Get<Engine.UI.Text>(Price(B.SpeedButtonName)).Value);
            f.Stand(N.WorkersSpotName);
            Assert.Equal("HIRED 1", f.Game.Get<Engine.UI.Text>(CashDeskButton + "Hired").Value);
            // The price has to follow the restored hire as well: 125 for a second worker, where a
            // fresh save shows 100.
            Assert.Equal("125", f.Game.Get<Engine.UI.Text>(Price(CashDeskButton)).Value);
        }
    }
}
