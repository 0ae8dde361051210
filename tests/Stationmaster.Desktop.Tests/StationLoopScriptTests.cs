using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Tests.Processes;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Transport;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>
/// The station's whole loop in the real game, headless with the tutorial skipped: the buses bring the
/// passengers, the cash desk, the scan zone and the platform serve them, the trains take them, and the
/// money they pay ends up in the balance or on the heaps, none made or lost.
/// </summary>
public partial class StationLoopScriptTests : IDisposable
{
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;
    private const int R = L.MoneyAmountPerResource;

    private static readonly ServicePointDefinition Desk = L.CashDesks[0];
    private static readonly ServicePointDefinition Scan = L.ScanZones[0];
    private static readonly ServicePointDefinition Platform = L.Platforms[0];
    private static readonly ServicePointDefinition Platform2 = L.Platforms[1];

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string Heap(ServicePointDefinition d) => $"{d.Building.Name}/{StationLevel.BodyName}/{d.MoneyHeap.Name}";

    private static string Clicks(int n) => string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", n));

    private (int Exit, string[] Log) Play(string script) => ScriptedRun.Play(_temp.Path, script);

    // Exit 0 and not one warning or error in the run's log.
    private static string[] Clean((int Exit, string[] Log) run)
    {
        var complaints = ScriptedRun.Complaints(run.Log);
        Assert.True(run.Exit == GameRun.ExitOk && complaints.Count == 0, $"exit {run.Exit}:\n{string.Join('\n', complaints.Take(6))}");
        return run.Log;
    }

    [GeneratedRegex(@"Train left with (\d+) passengers\.")]
    private static partial Regex DepartureLine();

    /// <summary>How many boarded each train that called passengers, in order.</summary>
    private static List<int> Departures(string[] log) =>
        log.Select(l => DepartureLine().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void A_player_who_serves_the_first_bus_at_the_desk_buys_and_serves_the_scan_zone_and_then_the_platform_sees_the_train_take_them()
    {
        // The +50 button is offered only before the first passenger comes: enough for the scan zone and the train station.
        int price = Scan.Building.Cost + L.TrainStation.Building.Cost;
        int clicks = (price + 49) / 50;
        int start = clicks * 50;
        int fare = Desk.Earnings * R;
        int scanned = Scan.Earnings * R;
        int n = BusStation.PassengersPerBus;
        // Served by the player, every fee goes straight into the balance; nothing lands on a heap.
        var log = Clean(Play(Clicks(clicks) + string.Create(CultureInfo.InvariantCulture, $"""
            expect money == {start}
            goto {Desk.Building.Name}/{Spot}
            expect passengers == 0
            wait 14
            expect passengers == {n}
            expect served {Desk.Building.Name} == {n}
            expect money == {start + n * fare}
            expect direct == {n * fare}
            goto {Scan.Building.Name}/{StationLevel.ActivationZoneName}
            wait 3
            expect level {Scan.Building.Name} == 1
            goto {Scan.Building.Name}/{Spot}
            wait 14
            expect served {Scan.Building.Name} == {n}
            expect money == {start + n * fare - Scan.Building.Cost + n * scanned}
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            expect level TrainStation == 1
            expect boarded == 0
            goto {Platform.Building.Name}/{Spot}
            wait 30
            expect boarded >= 3
            expect served {Platform.Building.Name} >= 3
            expect heaped == 0
            expect inflight == 0
            expect collected == 0
            expect unaccounted == 0
            expect stuck == 0
            """)));
        var trains = Departures(log);
        Assert.NotEmpty(trains);
        Assert.True(trains.Sum() >= 3, $"the trains took {string.Join(", ", trains)}");
    }

    /// <summary>
    /// A first run buys the scan zone, the train station and its second platform, and hires a worker for
    /// each point; the buses are held, so no money is left on a heap. The called passengers cross the
    /// hall to either platform.
    /// </summary>
    private void BuyAndHire()
    {
        int price = Scan.Building.Cost + L.TrainStation.Building.Cost + Platform2.Building.Cost;
        Clean(Play("buses off\n" + Clicks((price + 49) / 50) + $"""
            goto {Scan.Building.Name}/{StationLevel.ActivationZoneName}
            wait 4
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            goto {Platform2.Building.Name}/{StationLevel.ActivationZoneName}
            wait 12
            expect level {Scan.Building.Name} == 1
            expect level TrainStation == 1
            expect level {Platform2.Building.Name} == 1
            hire cashdesk
            hire scan
            hire platform
            hire platform
            expect hired platform == 2
            wait 1
            expect heaped == 0
            quit
            """));
    }

    // The collector's round: every heap in turn. The scan zone's heap sits at its side towards the desk,
    // past its worker's post, so the way on to the platform goes back by the desk.
    private static readonly string Round = $"""
        goto {Heap(Desk)}
        goto {Heap(Scan)}
        goto {Heap(Desk)}
        goto {Heap(Platform)}
        goto {Heap(Platform2)}

        """;

    [Fact]
    public void Workers_keep_the_station_going_for_three_game_hours_while_the_player_collects_and_the_next_run_has_them_serving_again()
    {
        BuyAndHire();

        // A round takes about 20 s of walking; with a 3 s pause, eight of them make three game hours.
        var script = new StringBuilder();
        for (int i = 0; i < 8; i++) script.Append(Round).Append("wait 3\n");
        script.Append(Round).Append("""
            expect seconds >= 180
            expect workers cashdesk == 1
            expect workers scan == 1
            expect workers platform == 2
            expect boarded >= 20
            expect collected > 0
            expect direct == 0
            expect unaccounted == 0
            expect stuck == 0
            quit
            """);
        var log = Clean(Play(script.ToString()));
        var trains = Departures(log);
        // A train every ten game minutes or so, each taking somebody: passengers keep coming and going.
        Assert.True(trains.Count >= 6, $"{trains.Count} trains left with passengers: {string.Join(", ", trains)}");
        Assert.True(trains.All(t => t >= 1), $"a train left with nobody: {string.Join(", ", trains)}");

        // No hiring: the saved workers stand at their posts from the start and serve the next bus.
        Clean(Play($"""
            expect hired cashdesk == 1
            expect workers cashdesk == 1
            expect workers scan == 1
            expect workers platform == 2
            expect served {Desk.Building.Name} == 0
            wait 25
            expect served {Desk.Building.Name} >= 3
            expect served {Scan.Building.Name} >= 1
            expect stuck == 0
            expect unaccounted == 0
            """));
    }

    [Fact]
    public void With_nobody_collecting_the_heaps_fill_to_their_capacity_the_station_waits_and_a_restart_keeps_every_bundle_until_the_player_collects()
    {
        BuyAndHire();
        int full = Desk.MoneyHeap.MaxCount;
        // A worker-served passenger drops its earnings and a bonus at the desk: the desk's heap fills first
        // and holds everybody up behind it. The one whose fee filled it paid at the head and is held there.
        int held = full / (Desk.Earnings + Game.Buildings.CashDeskController.HeapBonusBundles) - 1;

        // 50 game minutes: three buses. Nobody collects.
        Clean(Play($"""
            wait 50
            expect heap {Heap(Desk)} == {full}
            expect heap {Heap(Scan)} <= {full}
            expect heap {Heap(Platform)} <= {full}
            expect heap {Heap(Platform2)} <= {full}
            expect served {Desk.Building.Name} == {held}
            expect queue {Desk.Building.Name} >= 1
            wait 15
            expect heap {Heap(Desk)} == {full}
            expect served {Desk.Building.Name} == {held}
            expect queue {Desk.Building.Name} >= 1
            expect inflight == 0
            expect collected == 0
            expect unaccounted == 0
            expect stuck == 0
            quit
            """));
        var saved = DesktopProcess.SavedInts(_temp.Path);
        int Saved(ServicePointDefinition d) => saved.GetValueOrDefault(SaveKeys.MoneyHeapStorePrefix + d.Building.Id);
        Assert.Equal(full, Saved(Desk));
        int onHeaps = Saved(Desk) + Saved(Scan) + Saved(Platform) + Saved(Platform2);
        int money = saved.GetValueOrDefault(SaveKeys.Money);

        // The restart lays every bundle back; the desk still waits for the player, then serves within seconds.
        Clean(Play($"""
            expect heap {Heap(Desk)} == {full}
            expect heap {Heap(Scan)} == {Saved(Scan)}
            expect heap {Heap(Platform)} == {Saved(Platform)}
            expect heap {Heap(Platform2)} == {Saved(Platform2)}
            expect restored == {onHeaps * R}
            expect unaccounted == 0
            wait 15
            expect queue {Desk.Building.Name} >= 1
            expect served {Desk.Building.Name} == 0
            goto {Heap(Desk)}
            wait 10
            expect served {Desk.Building.Name} >= 1
            {Round}expect heap {Heap(Desk)} < {full}
            expect collected >= {onHeaps * R}
            expect money >= {money + onHeaps * R}
            expect unaccounted == 0
            expect stuck == 0
            """));
    }
}
