/*
 * Plays one scripted headless game in which the player serves, buys two buildings and hires a
 * worker, then checks the JSON report written by that run. The script's own expect lines check the
 * probes while the game runs; the assertions afterwards compare the report's totals, hours and
 * points with the counters stored in the same report. Both halves depend on the order of the
 * script, because the purchases are expected in the order they were made.
 */
using System.Globalization;
using System.Text.Json;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Transport;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Reporting;

/// <summary>The progress report of a short scripted headless run against the game's own counters.</summary>
public class ProgressReportTests : IDisposable
{
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_run_that_serves_buys_and_hires_reports_its_timeline_hours_and_points_as_the_probes_count_them()
    {
        var desk = L.CashDesks[0];
        var scan = L.ScanZones[0];
        var platform = L.Platforms[0];
        // The script clicks the money button once for every 50 of this sum, rounded up: a sum of
        // 120 would take (120 + 49) / 50 = 3 clicks.
        int price = scan.Building.Cost + L.TrainStation.Building.Cost;
        int n = BusStation.PassengersPerBus;
        // What one passenger pays at the desk. The script expects an income of exactly n times
        // this although the money button was clicked before, so money from the button must not
        // count as income.
        int fare = desk.Earnings * L.MoneyAmountPerResource;
        string report = _temp.File("report.json");
        // The player serves the first bus at each point in turn and sees it board; then a worker serves the desk for a game hour.
        var run = ScriptedRun.Play(_temp.Path, string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", (price + 49) / 50)) +
            string.Create(CultureInfo.InvariantCulture, $"""
            goto {desk.Building.Name}/{Spot}
            wait 14
            expect stat served {desk.Building.Name} == {n}
            expect stat income == {n * fare}
            expect stat income {desk.Building.Name} == {n * fare}
            goto {scan.Building.Name}/{StationLevel.ActivationZoneName}
            wait 3
            expect level {scan.Building.Name} == 1
            goto {scan.Building.Name}/{Spot}
            wait 14
            expect stat served {scan.Building.Name} == {n}
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            goto {platform.Building.Name}/{Spot}
            wait 30
            expect stat boarded >= 3
            hire cashdesk
            goto {L.WorkRoom.Name}
            wait 70
            expect stat hours >= 2
            expect stat purchases == 3
            quit
            """), "--report", report);
        // A failed expect in the script shows up here as another exit code; the message carries
        // the first six complaints from the log.
        Assert.True(run.Exit == GameRun.ExitOk, $"exit {run.Exit}:\n{string.Join('\n', ScriptedRun.Complaints(run.Log).Take(6))}");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var counters = root.GetProperty("counters");
        Assert.Equal(counters.GetProperty("fees").GetDouble(), root.GetProperty("income").GetDouble());
        Assert.Equal(counters.GetProperty("boarded").GetDouble(), root.GetProperty("boarded").GetDouble());
        var hours = root.GetProperty("hours").EnumerateArray().ToList();
        Assert.True(hours.Count >= 2);
        // The hours must split the total without loss or double counting, including the last hour,
        // which quit may cut short.
        Assert.Equal(root.GetProperty("income").GetInt64(), hours.Sum(h => h.GetProperty("income").GetInt64()));
        Assert.Equal(root.GetProperty("boarded").GetInt64(), hours.Sum(h => h.GetProperty("boarded").GetInt64()));
        // The desk serves the whole first bus at the start of the script, so its n fares fall in
        // the first hour.
        Assert.True(hours[0].GetProperty("income").GetInt64() >= n * fare);

        var purchases = root.GetProperty("purchases").EnumerateArray().Select(p => (p.GetProperty("kind").GetString(), p.GetProperty("name").GetString())).ToList();
        // The comparison is ordered: the scan zone, then the train station, then the worker, the
        // same three that the script's purchases probe counts.
        Assert.Equal([("Building", scan.Building.Name), ("Building", "TrainStation"), ("Worker", "cash desk")], purchases);
        Assert.True(root.GetProperty("boarded").GetInt32() >= 3);
        var served = counters.GetProperty("served");
        // Looks each point up by name in the counters; a point they lack makes GetProperty throw
        // and fails the test.
        foreach (var point in root.GetProperty("points").EnumerateArray())
            Assert.Equal(served.GetProperty(point.GetProperty("name").GetString()!).GetDouble(), point.GetProperty("served").GetDouble());
        Assert.True(root.GetProperty("longestQueue").GetProperty("length").GetInt32() >= 1);
        // Only two buildings were bought, so the station was never fully built and the report
        // holds null rather than a time.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("fullyBuiltGameSeconds").ValueKind);
        Assert.Equal(0, counters.GetProperty("unaccounted").GetDouble());
    }
}
