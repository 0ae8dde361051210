using Stationmaster.Desktop.Hosting;

namespace Stationmaster.Desktop.Tests;

/// <summary>The first bus of a run past the tutorial, in the real game loop: it stands at the stop and lets its passengers off.</summary>
public class BusScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_first_bus_stops_with_its_doors_open_lets_passengers_off_and_drives_on()
    {
        // Set off 2 game minutes (2 s) in, 4 s to the stop, five passengers half a second apart.
        var (exit, log) = ScriptedRun.Play(_temp.Path, """
            expect bus == 0
            wait 6.6
            expect bus == 2
            expect bus WaitingAtStop == 1
            expect passengers >= 1
            wait 5
            expect bus GoingToExit == 1
            expect passengers == 5
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
