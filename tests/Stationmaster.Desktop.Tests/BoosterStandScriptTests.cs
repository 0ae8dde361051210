/*
 * Checks the booster stands from the player's side with scripts whose expect lines decide the exit
 * code. The money stand is tested in one run, and a run with ads off shows that it stays down. The
 * alternating stand takes two runs with the same seed: the first only waits and its log tells
 * which stand came up, and the second is a script written for that stand.
 */
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Content;
using Stationmaster.Game.Services;

namespace Stationmaster.Desktop.Tests;

/// <summary>The money stand in the real game: up while an ad is ready, its offer taken, the ad watched, the money paid.</summary>
public class BoosterStandScriptTests : IDisposable
{
    private const string Offer = "MoneyBooster/OfferWindow/Card/AdButton";

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_player_walks_to_the_money_stand_watches_the_ad_and_is_paid_what_it_offered()
    {
        // The payment is checked as a range, 100 to 250, from a starting balance of zero. The last
        // lines expect the stand and its offer to be back a few seconds after the ad.
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            wait 3
            expect stand MoneyBooster == 1
            expect stand PassengerSpeedBooster == 0
            expect money == 0
            goto MoneyBooster
            wait 1
            expect offer MoneyBooster == 1
            click {Offer}
            wait 0.5
            click {AdOverlayView.CloseButtonName}
            wait 1
            expect money >= 100
            expect money <= 250
            wait 3
            expect stand MoneyBooster == 1
            expect offer MoneyBooster == 1
            """, "--ads", "instant");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }

    [Fact]
    public void The_player_takes_the_first_alternating_offer_and_its_booster_runs()
    {
        // Which stand comes up first is the seed's draw: a first run reads it from the log, a second
        // with the same seed walks there.
        string[] options = ["--ads", "instant", "--seed", "7"];
        // Both runs share one save folder, so each resets the save; otherwise the second would
        // start from what the first left and the draw might not repeat. The 125 seconds reach a
        // little past the 121 after which the second run expects the stand.
        var (exit, log) = ScriptedRun.Play(_temp.Path, "buses off\nwait 125\n", [.. options, "--reset-save"]);
        Assert.Equal(GameRun.ExitOk, exit);
        // Keeps the text after the ShownLine marker, which is the stand's name, and drops lines
        // without the marker. The money stand is left out because it is up in any case and does
        // not alternate.
        var up = log.Select(l => l.IndexOf(BoosterPresenter.ShownLine, StringComparison.Ordinal) is int i and >= 0 ? l[(i + BoosterPresenter.ShownLine.Length)..] : null)
            .Where(n => n != null && n != "MoneyBooster").ToList();
        // Fails unless exactly one alternating stand came up in the first run.
        string stand = Assert.Single(up)!;
        var offer = BoosterOffers.ByStand[stand];
        // The script's booster probe goes by kind, not by stand: "EarningsBooster CashDesk" gives
        // EarningsMultiplier, and a stand without that prefix is taken as PassengerSpeed.
        string kind = stand.StartsWith("Earnings", StringComparison.Ordinal) ? "EarningsMultiplier" : "PassengerSpeed";

        (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            wait 121
            expect stand {stand} == 1
            expect booster {kind} == 0
            goto {stand}
            wait 1
            expect offer {stand} == 1
            click {stand}/OfferWindow/Card/AdButton
            wait 0.5
            click {AdOverlayView.CloseButtonName}
            wait 1
            expect booster {kind} > {offer.Duration - 10}
            expect stand {stand} == 0
            """, [.. options, "--reset-save"]);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }

    [Fact]
    public void Without_ads_no_stand_comes_up()
    {
        var (exit, log) = ScriptedRun.Play(_temp.Path, """
            buses off
            wait 5
            expect stand MoneyBooster == 0
            """, "--ads", "off");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
