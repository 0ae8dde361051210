/*
 * Plays two scripts through the headless-style runner ScriptedRun.Play, where the script's own
 * expect lines do the checking and a failed one shows up as an exit code other than ExitOk. Both
 * runs hold the buses, wait about two minutes for a stand, walk to it, click its offer and close
 * the instant ad. They then check the booster while its timer runs and again once it is out. The
 * seed decides which stand comes up, so it has to stay matched to the stand each script names.
 */
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Services;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>An earnings booster taken at its stand, as a player meets it: the fee doubles at its zone while the timer runs, and is single again after.</summary>
public class BoosterEffectScriptTests : IDisposable
{
    // The seed whose first alternating stand is the cash desks' earnings booster (checked below).
    private const string Seed = "1";
    private const string Stand = "EarningsBooster CashDesk";

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_cash_desks_booster_doubles_the_fee_for_its_time_with_its_timer_up_then_ends()
    {
        var desk = L.CashDesks[0];
        // The fee is what one passenger adds to the money, so the script can state its totals as
        // multiples of it.
        int fee = desk.Earnings * L.MoneyAmountPerResource;
        int duration = (int)BoosterOffers.EarningsDuration;
        // Spliced in three times, so the served count rises by one each time. The player must
        // already be on the desk's service spot, hence the walk back there after the ad.
        string serve = $"spawn 1\nwait 12\n";
        // The money runs 1, 3, 4 times the fee: a plain serve, a doubled one (1 + 2), then a plain
        // one again. The full-duration wait starts only after the doubled serve, so the timer is
        // surely out when the third passenger comes.
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            trains off
            goto {desk.Building.Name}/Body/ServiceSpot
            {serve}
            expect served {desk.Building.Name} == 1
            expect money == {fee}
            wait 110
            expect stand {Stand} == 1
            goto {Stand}
            wait 1
            click {Stand}/OfferWindow/Card/AdButton
            wait 0.5
            click {AdOverlayView.CloseButtonName}
            wait 0.5
            expect booster EarningsMultiplier > {duration - 5}
            expect boostertimers == 1
            goto {desk.Building.Name}/Body/ServiceSpot
            {serve}
            expect served {desk.Building.Name} == 2
            expect money == {3 * fee}
            wait {duration}
            expect booster EarningsMultiplier == 0
            expect boostertimers == 0
            {serve}
            expect served {desk.Building.Name} == 3
            expect money == {4 * fee}
            """, "--ads", "instant", "--seed", Seed, "--reset-save");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit} (if the stand never came up, the seed's draw changed: pick a seed whose first stand is {Stand}):\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }

    [Fact]
    public void The_passenger_speed_booster_speeds_the_passengers_shows_its_timer_and_icons_over_the_queue_then_ends()
    {
        // With buses held and nobody spawned first, seed 1's first alternating stand is the speed booster's.
        int duration = (int)BoosterOffers.PassengerSpeedDuration;
        // The speed is checked before the offer as well as after, so the boost seen is the stand's
        // doing. Passengers are spawned only once it runs, to give the icons a queue to stand
        // over.
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            wait 121
            expect stand PassengerSpeedBooster == 1
            expect speedboost == 0
            goto PassengerSpeedBooster
            wait 1
            click PassengerSpeedBooster/OfferWindow/Card/AdButton
            wait 0.5
            click {AdOverlayView.CloseButtonName}
            wait 0.5
            expect booster PassengerSpeed > {duration - 5}
            expect speedboost == 1
            expect boostertimers == 1
            spawn 3
            wait 10
            expect boosterdisplays > 0
            wait {duration}
            expect booster PassengerSpeed == 0
            expect speedboost == 0
            expect boostertimers == 0
            """, "--ads", "instant", "--seed", "1", "--reset-save");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit} (if the stand never came up, the seed's draw changed: pick a seed whose first stand is the speed booster's):\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
