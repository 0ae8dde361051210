using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;

namespace Stationmaster.Desktop.Tests;

/// <summary>The storage area and the cafe of a station bought in full, played by an input script in a headless run.</summary>
public class StorageAndCafeScriptTests : IDisposable
{
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    // The player serves one desk and one scan zone; the passengers sent to the other two wait there unserved.
    [Fact]
    public void Scanned_passengers_leave_suitcases_on_the_shelves_and_buy_coffees_served_by_the_two_points_own_workers()
    {
        TestSaves.Write(_temp.Path, TestSaves.FullStation());
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            trains off
            wait 1
            expect serving StorageArea == 1
            expect serving Cafe == 1
            expect shelved == 0
            spawn 12
            goto CashDesk 1/{Spot}
            wait 20
            goto ScanZone 1/{Spot}
            wait 40
            expect served StorageArea > 0
            expect shelved > 0
            expect clients > 0
            expect heap StorageArea/Body/MoneyHeap > 0
            expect served Cafe > 0
            expect heap Cafe/Body/MoneyHeap > 0
            expect queue Cafe == 0
            expect coffees == 0
            expect waiting train > 0
            expect passengers == 12
            expect stuck == 0
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join("\n", log.TakeLast(8))}");
    }
}
