/*
 * Takes CashDesk 1 through its level-ups, using the zone the player stands in to open the upgrade
 * window. Standing still fills the zone over ShowDelay, the full zone opens the window, and its
 * buy button takes the money and raises the level. Some steps call Upgrade on the desk directly,
 * which raises the level without payment. Whether the tutorial is complete decides what the zone
 * does after a level-up, so the tests set or check that first.
 */
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.Tests.Buildings;

public class BuildingUpgradeTests
{
    /// <summary>
    /// This desk stands at level 1 in a new game, so its upgrade zone is there without a purchase.
    /// </summary>
    private const string Desk = "CashDesk 1";

    private static UpgradingZone ZoneOf(StationFixture s) => s.Get(Desk + "/" + StationLevel.UpgradingZoneName).GetComponent<UpgradingZone>()!;

    /// <summary>
    /// The result tells whether the click reached the button, not whether anything was bought: it
    /// is true for a player short of money too. The frame run afterwards lets the click take effect
    /// before the caller checks.
    /// </summary>
    private static bool ClickBuy(StationFixture s)
    {
        bool clicked;
        using (s.World.Enter()) clicked = s.World.GetService<EventSystem>().Click(s.Get(Desk + "/" + StationLevel.UpgradingZoneName + "/Window/Card/BuyButton"));
        s.Host.Step();
        return clicked;
    }

    /// <summary>
    /// AddMoney takes a change, so the difference is passed: with 100 in hand and 400 wanted, it
    /// adds 300.
    /// </summary>
    private static void SetMoney(StationFixture s, int amount)
    {
        using (s.World.Enter()) MoneyHandler.AddMoney(amount - MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Standing_still_in_the_zone_opens_the_window_and_buying_raises_the_level_or_shakes_when_short()
    {
        // With the tutorial stored as complete, the zone goes away after a level-up and returns
        // later, which the second half of this test relies on.
        using var s = new StationFixture(store: st => st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1));
        var desk = s.Building(Desk);
        var zone = ZoneOf(s);
        Assert.Equal(1, desk.CurrentLevel);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Equal("150", zone.CostText!.Value);

        s.PutPlayer(zone.Transform.Position);
        Assert.True(zone.IsFilling);
        s.Host.RunSeconds(zone.ShowDelay * 0.5f);
        // Half the delay should give about 0.5; the range leaves room for time passing in whole
        // frames.
        Assert.InRange(zone.Progress, 0.4f, 0.6f);
        Assert.False(zone.Window!.IsShown);
        s.Host.RunSeconds(zone.ShowDelay * 0.5f + 0.1f);
        Assert.True(zone.Window.IsShown);
        s.Host.RunSeconds(0.3f);

        // Short of money: the button shakes, the failure haptic plays, nothing else changes.
        var haptics = s.World.GetService<HapticSink>();
        var button = zone.ButtonImage!.GetComponent<RectTransform>()!;
        // Taken before the click, so the test can see the button both leave this position and come
        // back to it exactly.
        var rest = button.AnchoredPosition;
        Assert.True(ClickBuy(s));
        Assert.Equal(1, haptics.CountOf(MyHapticTypes.Failure));
        s.Host.RunSeconds(0.1f);
        Assert.NotEqual(rest, button.AnchoredPosition);
        s.Host.RunSeconds(UpgradingZone.ShakeDuration);
        Assert.Equal(rest, button.AnchoredPosition);
        Assert.Equal(1, desk.CurrentLevel);
        Assert.True(zone.Window.IsShown);

        SetMoney(s, 400);
        Assert.True(ClickBuy(s));
        // 400 less the price of 150 shown on the window.
        using (s.World.Enter()) Assert.Equal(250, MoneyHandler.MoneyData.Value);
        Assert.Equal(2, desk.CurrentLevel);
        Assert.Equal(2, s.Saved(desk.LevelKey));
        Assert.True(desk.LevelOptionObjects[1].ActiveSelf);
        Assert.False(desk.LevelOptionObjects[0].ActiveSelf);
        Assert.False(zone.Window.IsShown);

        // With the tutorial done the zone pops in again 2 s later; the last level-up takes it away for good.
        s.Host.RunSeconds(BuildingObject.UpgradingZoneShowDelay + BuildingObject.UpgradingZonePopDuration + 0.1f);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Equal(1f, zone.Transform.LocalScale.X, 3);
        desk.Upgrade();
        Assert.Equal(3, desk.CurrentLevel);
        Assert.False(zone.GameObject.ActiveSelf);
        // Waits past the moment a return would be due, so a pop-in still pending from the earlier
        // level-up would be caught.
        s.Host.RunSeconds(BuildingObject.UpgradingZoneShowDelay + 0.5f);
        Assert.False(zone.GameObject.ActiveSelf);
        desk.Upgrade();
        Assert.Equal(3, desk.CurrentLevel);

        // A buy that lands after the top level (a late click while the window fades) takes no money.
        using (s.World.Enter()) zone.TryUpgrade();
        using (s.World.Enter()) Assert.Equal(250, MoneyHandler.MoneyData.Value);
        Assert.Equal(3, desk.CurrentLevel);
    }

    [Fact]
    public void Steering_pauses_the_fill_and_leaving_empties_it_so_a_return_starts_over()
    {
        using var s = new StationFixture();
        var zone = ZoneOf(s);
        s.PutPlayer(zone.Transform.Position);
        s.Host.RunSeconds(zone.ShowDelay * 0.4f);
        float before = zone.Progress;
        Assert.True(before > 0.3f);

        // The stick is held but the player is held in place: the fill waits where it stood.
        s.Player.Locked = true;
        s.Steer(0f, 1f);
        s.Host.RunSeconds(1f);
        // The lower bound tells a pause from a reset, and the upper one allows only a sliver of
        // further filling during a whole second.
        Assert.InRange(zone.Progress, before - 0.001f, before + 0.05f);
        s.Steer(0f, 0f);
        s.Host.RunSeconds(0.6f);
        Assert.True(zone.Progress > before + 0.1f);
        s.Player.Locked = false;

        s.PutPlayer(zone.Transform.Position + new System.Numerics.Vector3(-4f, 0f, -4f));
        Assert.False(zone.IsFilling);
        Assert.False(zone.Window!.IsShown);
        // Leaving stops the filling at once, but the progress drains over FillResetDuration, so
        // zero is checked only after that time.
        s.Host.RunSeconds(UpgradingZone.FillResetDuration + 0.05f);
        Assert.Equal(0f, zone.Progress, 3);

        s.PutPlayer(zone.Transform.Position);
        // Near zero on return, well below the earlier progress of over 0.3, so the fill does not
        // resume where it stopped.
        Assert.InRange(zone.Progress, 0f, 0.1f);
    }

    [Fact]
    public void While_the_tutorial_runs_a_level_up_leaves_the_zone_as_it_was()
    {
        using var s = new StationFixture();
        var desk = s.Building(Desk);
        var zone = ZoneOf(s);
        using (s.World.Enter()) Assert.False(StartedTutorial.IsComplete());
        desk.Upgrade();
        // The same delay after which a finished tutorial would bring the zone back; here it must
        // still stand at exactly full size.
        s.Host.RunSeconds(BuildingObject.UpgradingZoneShowDelay + 0.5f);
        Assert.Equal(2, desk.CurrentLevel);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Equal(1f, zone.Transform.LocalScale.X);
    }
}
