using Stationmaster.Desktop.Scripting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;

namespace Stationmaster.Desktop.Tests.Processes;

/// <summary>
/// A player's session killed outright (-9) at awkward moments: after every restart the save on disk
/// must agree with itself (money plus what was spent is what was earned), keep what was bought and
/// never charge twice. The game runs paced in real time, so it is alive and idle when the kill lands.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Clicks = 6;
    private const int Earned = Clicks * 50;
    private const string Marker = "wait 86400";

    private static readonly BuildingDefinition Desk = StationLayout.CashDesks[0].Building;
    private static readonly BuildingDefinition Scan = StationLayout.ScanZones[0].Building;

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private string SaveDir => _temp.File("save");

    [Fact]
    public void A_session_killed_while_paying_and_after_buying_keeps_money_and_levels_in_agreement()
    {
        // A player past the opening tutorial, so level-up zones are offered.
        Directory.CreateDirectory(SaveDir);
        File.WriteAllText(Path.Combine(SaveDir, "prefs.json"),
            "{\"version\":1,\"values\":{\"" + SaveKeys.StartedTutorialCompleteStatus + "\":{\"t\":\"int\",\"v\":1}}}");

        // Earn, buy the desk's level-up, and let the store's periodic flush pass before the kill.
        KillAt(string.Concat(Enumerable.Repeat("click AddMoneyButton\n", Clicks)) +
            $"goto {Desk.Name}/{StationLevel.UpgradingZoneName}\n" +
            $"click {Desk.Name}/{StationLevel.UpgradingZoneName}/Window/Card/BuyButton\n" +
            $"expect level {Desk.Name} == 2\nwait 2.5\n");
        var saved = Saved();
        Assert.Equal(2, saved.DeskLevel);
        Assert.Equal(Earned - Desk.UpgradeCost, saved.Money);

        // Walk into the scan zone's price ring and die while the money flows into it.
        KillAt(Restarted(saved) + $"goto {Scan.Name}/{StationLevel.ActivationZoneName}\n");
        saved = Saved();

        // Finish paying and let the flush pass: bought once, paid once.
        KillAt(Restarted(saved) + $"goto {Scan.Name}/{StationLevel.ActivationZoneName}\nwait 3\nexpect level {Scan.Name} == 1\nwait 2.5\n");
        saved = Saved();
        Assert.Equal(1, saved.ScanLevel);
        Assert.Equal(2, saved.DeskLevel);
        Assert.Equal(Earned - Desk.UpgradeCost - Scan.Cost, saved.Money);
    }

    private static readonly WaitZoneSeatDefinition Bench = StationLayout.WaitZoneSeats[0];
    private static readonly string BenchHeap = $"{Bench.Name}/{StationLevel.BodyName}/{Bench.MoneyHeap.Name}";

    /// <summary>
    /// Buys the way to a bench, then serves passengers at the desk and the scan zone, who sit down on the
    /// bench, which piles up money for each. Returns the script, the bundles on the pile and the balance after it.
    /// </summary>
    private static (string Script, int Pile, int Money) SitPassengersOnTheBench()
    {
        var desk = StationLayout.CashDesks[0];
        var scan = StationLayout.ScanZones[0];
        int passengers = Bench.Places.Length;
        int cost = StationLayout.TrainStation.Building.Cost + Bench.Building.Cost + scan.Building.Cost;
        int clicks = (cost + 49) / 50;
        int money = clicks * 50 - cost + passengers * (desk.Earnings + scan.Earnings) * StationLayout.MoneyAmountPerResource;
        string spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;
        // The buses are held: only the spawned passengers come.
        string script = "buses off\n" + string.Concat(Enumerable.Repeat("click AddMoneyButton\n", clicks)) + $"""
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            goto {Bench.Name}/{StationLevel.ActivationZoneName}
            wait 6
            goto {scan.Name}/{StationLevel.ActivationZoneName}
            wait 3
            expect level {Bench.Name} == 1
            spawn {passengers}
            goto {desk.Name}/{spot}
            wait {passengers * 2 + 2}
            goto {scan.Name}/{spot}
            wait {passengers * 2 + 4}
            wait 6
            expect seated == {passengers}

            """;
        return (script, passengers * Bench.Earnings, money);
    }

    [Fact]
    public void A_session_killed_right_after_collecting_a_pile_keeps_every_coin_collected()
    {
        // The player collects the pile and the game is killed once the flush has passed.
        var (script, pile, money) = SitPassengersOnTheBench();
        int expected = money + pile * StationLayout.MoneyAmountPerResource;
        KillAt(script + $"""
            expect heap {BenchHeap} > 0
            goto {BenchHeap}
            wait 2
            expect heap {BenchHeap} == 0
            expect money == {expected}
            wait 2.5

            """, realtime: false);

        var ints = DesktopProcess.SavedInts(SaveDir);
        Assert.Equal(expected, ints.GetValueOrDefault(SaveKeys.Money));
        Assert.Equal(0, ints.GetValueOrDefault(SaveKeys.MoneyHeapStorePrefix + Bench.Building.Id));
        Assert.Equal(1, ints.GetValueOrDefault(SaveKeys.BuildingLevelStorePrefix + Bench.Building.Id));
    }

    [Fact]
    public void Money_left_on_a_pile_when_the_session_is_killed_is_back_on_the_pile_after_the_restart()
    {
        var (script, pile, money) = SitPassengersOnTheBench();
        int r = StationLayout.MoneyAmountPerResource;
        int direct = pile / Bench.Earnings * (StationLayout.CashDesks[0].Earnings + StationLayout.ScanZones[0].Earnings) * r;
        // Served by the player, the desk and the scan zone were paid straight into the balance; the bench onto its pile.
        KillAt(script + $"""
            expect heap {BenchHeap} == {pile}
            expect fees == {direct + pile * r}
            expect direct == {direct}
            expect heaped == {pile * r}
            expect inflight == 0
            expect unaccounted == 0
            wait 2.5

            """, realtime: false);
        var ints = DesktopProcess.SavedInts(SaveDir);
        Assert.Equal(pile, ints.GetValueOrDefault(SaveKeys.MoneyHeapStorePrefix + Bench.Building.Id));
        Assert.Equal(money, ints.GetValueOrDefault(SaveKeys.Money));

        // Laid back on the pile at once, before any passenger came, and worth its bundles when collected.
        KillAt($"""
            expect heap {BenchHeap} == {pile}
            expect restored == {pile * StationLayout.MoneyAmountPerResource}
            goto {BenchHeap}
            wait 2
            expect heap {BenchHeap} == 0
            expect money == {money + pile * StationLayout.MoneyAmountPerResource}
            expect unaccounted == 0
            wait 2.5

            """, realtime: false);
        ints = DesktopProcess.SavedInts(SaveDir);
        Assert.Equal(0, ints.GetValueOrDefault(SaveKeys.MoneyHeapStorePrefix + Bench.Building.Id));
        Assert.Equal(money + pile * StationLayout.MoneyAmountPerResource, ints.GetValueOrDefault(SaveKeys.Money));
    }

    /// <summary>A restart first checks the game took up the save as the disk holds it.</summary>
    private static string Restarted((int Money, int DeskLevel, int ScanLevel) saved) =>
        $"expect money == {saved.Money}\nexpect level {Desk.Name} == {saved.DeskLevel}\nexpect level {Scan.Name} == {saved.ScanLevel}\n";

    /// <summary>Runs the script, then idles on a marker line; kills the game as soon as the log shows it.</summary>
    private void KillAt(string script, bool realtime = true)
    {
        string path = _temp.File("session.script");
        File.WriteAllText(path, script + Marker + "\n");
        int markerLine = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length + 1;
        // Unpaced, the session runs through its script in moments and then idles on the marker for
        // game hours, long enough for the kill. The tutorial is left undone: no train comes to call
        // the passengers off the bench before the pile is collected, and does not run, so nothing is hidden.
        using var game = DesktopProcess.Start(realtime
            ? ["--headless", "--realtime", "--no-tutorial", "--input", path, "--save-dir", SaveDir]
            : ["--headless", "--no-tutorial", "--input", path, "--save-dir", SaveDir]);
        game.WaitForLogLine(SaveDir, $"{ScriptRunner.LogLinePrefix}{markerLine}: {Marker}");
        game.Signal("KILL");
        game.WaitForExit();
    }

    /// <summary>The save on disk, checked for agreement: money plus everything spent is what was earned.</summary>
    private (int Money, int DeskLevel, int ScanLevel) Saved()
    {
        var ints = DesktopProcess.SavedInts(SaveDir);
        int Get(string key) => ints.GetValueOrDefault(key);
        int money = Get(SaveKeys.Money);
        int deskLevel = Get(SaveKeys.BuildingLevelStorePrefix + Desk.Id);
        int scanLevel = Get(SaveKeys.BuildingLevelStorePrefix + Scan.Id);
        int scanRemained = Get(SaveKeys.RemainedCostStorePrefix + Scan.Id);
        // A price not yet paid in full keeps what is left of it; 0 stands for all of it.
        int scanSpent = scanLevel > 0 ? Scan.Cost : scanRemained > 0 ? Scan.Cost - scanRemained : 0;
        int spent = (deskLevel - 1) * Desk.UpgradeCost + scanSpent;
        Assert.True(money + spent == Earned,
            $"saved money {money} + spent {spent} (desk level {deskLevel}, scan level {scanLevel}, scan still owed {scanRemained}) is not the {Earned} earned");
        return (money, deskLevel, scanLevel);
    }
}
