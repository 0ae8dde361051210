using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Autopilot;

/// <summary>
/// Found by the autopilot: a worker held up by the player standing on its post stepped onto the post
/// anyway, into the player, who was then wedged between it and the desk and could walk nowhere.
/// </summary>
public class HeldUpWorkerScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("ScanZone 1", "scan")]
    [InlineData("CashDesk 1", "cashdesk")]
    public void A_player_standing_on_the_post_of_a_worker_just_hired_can_still_walk_away(string point, string kind)
    {
        var scan = L.ScanZones[0].Building;
        string clicks = string.Concat(Enumerable.Repeat($"click {StationHud.AddMoneyButtonName}\n", (scan.Cost + 49) / 50));
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            {clicks}goto {scan.Name}/{StationLevel.ActivationZoneName}
            wait 3
            expect level {scan.Name} == 1
            goto {point}/{StationLevel.BodyName}/{StationLevel.ServiceSpotName}
            hire {kind}
            wait 25
            expect workers {kind} == 1
            goto {StationLevel.WorkersSpotName}
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', log.TakeLast(6))}");
    }
}
