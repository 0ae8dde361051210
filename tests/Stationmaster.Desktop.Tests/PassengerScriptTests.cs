/*
 * Journeys are checked by building a text script, playing it through ScriptedRun and letting the
 * script's own expect lines judge the result. Each test works out its amounts and limits from
 * StationLayout, so the expected values follow the layout's prices and queue lengths. Steps run in
 * order, and the waits between them give passengers and player time to act before the next
 * expectation. Play is the common path: it puts the bus command first, runs the script and turns a
 * bad exit or a stuck warning into a test failure.
 */
using System.Globalization;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>
/// Passengers' journeys through the real station, played by input scripts in a headless run with the
/// tutorial skipped: passengers off the bus stop, served by the player at a desk, waiting in the rest
/// zones, held back by the passenger limit and sent on when a desk is bought.
/// </summary>
public class PassengerScriptTests : IDisposable
{

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test starts from another's
    /// save.
    /// </summary>
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    // The spot behind the counter sits on the bought building's body.
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;

    /// <summary>
    /// Earnings counts bundles, not money; multiplying by the money per bundle gives what one
    /// served passenger adds to the balance.
    /// </summary>
    private static int Fee(ServicePointDefinition point) => point.Earnings * L.MoneyAmountPerResource;

    /// <summary>
    /// Each click is reckoned as 50 money by the tests. The text ends in a newline, so the next
    /// command can follow the interpolation directly on the same source line.
    /// </summary>
    private static string Clicks(int n) => string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", n));

    /// <summary>
    /// Runs the script headless with the tutorial skipped and the buses held, so only the passengers it
    /// spawns come; a failure names the script line that failed.
    /// </summary>
    private void Play(string script)
    {
        // The added command takes the first line, so a script line named in a failure is one
        // higher than in the caller's text.
        var (exit, log) = ScriptedRun.Play(_temp.Path, "buses off\n" + script);
        string why = string.Join('\n', ScriptedRun.Complaints(log).Take(6));
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{why}");
        // A stuck passenger need not change the exit code, so the log is searched too; both words
        // must stand on one line to count.
        Assert.DoesNotContain(log, l => l.Contains("[warning]", StringComparison.Ordinal) && l.Contains("stuck", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_passengers_pay_at_the_desk_the_player_serves_then_pass_the_scan_zone_the_player_buys_and_serves()
    {
        // Two clicks at 50 each give 100, counted from an empty balance.
        int start = 2 * 50;
        int desk = Fee(L.CashDesks[0]);
        int scanCost = L.ScanZones[0].Building.Cost;
        int scan = Fee(L.ScanZones[0]); // at level 1
        Play(string.Create(CultureInfo.InvariantCulture, $"""
            {Clicks(2)}expect money == {start}
            spawn 3
            goto CashDesk 1/{Spot}
            wait 12
            expect served CashDesk 1 == 3
            expect money == {start + 3 * desk}
            expect queue CashDesk 1 == 0
            wait 4
            expect waiting scan == 3
            expect passengers == 3
            goto ScanZone 1/ActivationZone
            wait 4
            expect level ScanZone 1 == 1
            expect money == {start + 3 * desk - scanCost}
            goto ScanZone 1/{Spot}
            wait 15
            expect served ScanZone 1 == 3
            expect money == {start + 3 * desk - scanCost + 3 * scan}
            wait 4
            expect waiting train == 3
            expect passengers == 3
            expect stuck == 0
            """));
    }

    [Fact]
    public void Passengers_beyond_the_limit_never_come_those_without_a_desk_wait_and_a_bought_desk_takes_them_at_once()
    {
        // With a queue of 6 and an extra allowance of 4, say, one desk would allow 10 passengers,
        // 4 of them waiting. Buying the second desk raises the limit by its queue length only, so
        // the same 4 are left over once both queues are full. Nobody serves here, so the queues
        // cannot drain.
        var first = L.CashDesks[0];
        var second = L.CashDesks[1];
        int limitOne = first.MaxQueueLength + L.AdditionalPassengersAmount;
        int limitBoth = limitOne + second.MaxQueueLength;
        int waiting = limitOne - first.MaxQueueLength;
        // The invariant culture matters for the fractional waits: a comma as decimal separator
        // would change the script's text.
        Play(string.Create(CultureInfo.InvariantCulture, $"""
            {Clicks(second.Building.Cost / 50)}spawn {limitOne + 5}
            wait {0.5 * limitOne + 4}
            expect passengers == {limitOne}
            expect queue CashDesk 1 == {first.MaxQueueLength}
            expect waiting cashdesk == {waiting}
            goto CashDesk 2/ActivationZone
            wait 6
            expect level CashDesk 2 == 1
            expect waiting cashdesk == 0
            expect queue CashDesk 2 == {waiting}
            spawn {limitBoth}
            wait {0.5 * limitBoth + 4}
            expect passengers == {limitBoth}
            expect queue CashDesk 1 == {first.MaxQueueLength}
            expect queue CashDesk 2 == {second.MaxQueueLength}
            expect waiting cashdesk == {limitBoth - first.MaxQueueLength - second.MaxQueueLength}
            expect served CashDesk 1 == 0
            expect stuck == 0
            """));
    }

    [Fact]
    public void Passengers_through_the_scan_zone_wait_for_the_train_sitting_on_the_bought_bench_while_it_has_places()
    {
        var bench = L.WaitZoneSeats[0];
        // All three prices are summed because the clicks come before any purchase. The division
        // rounds up: a cost of 120 gives 169 / 50 = 3 clicks, and 100 gives exactly 2.
        int cost = L.TrainStation.Building.Cost + bench.Building.Cost + L.ScanZones[0].Building.Cost;
        // Three more than the bench has places, so the seated count must stop at the places while
        // the waiting count still includes everyone.
        int passengers = bench.Places.Length + 3;
        Play(string.Create(CultureInfo.InvariantCulture, $"""
            {Clicks((cost + 49) / 50)}goto TrainStation/ActivationZone
            wait 4
            expect level TrainStation == 1
            goto {bench.Name}/ActivationZone
            wait 6
            expect level {bench.Name} == 1
            goto ScanZone 1/ActivationZone
            wait 3
            expect level ScanZone 1 == 1
            spawn {passengers}
            goto CashDesk 1/{Spot}
            wait {passengers * 2 + 2}
            expect served CashDesk 1 == {passengers}
            goto ScanZone 1/{Spot}
            wait {passengers * 2 + 4}
            expect served ScanZone 1 == {passengers}
            wait 6
            expect waiting train == {passengers}
            expect seated == {bench.Places.Length}
            expect stuck == 0
            """));
    }
}
