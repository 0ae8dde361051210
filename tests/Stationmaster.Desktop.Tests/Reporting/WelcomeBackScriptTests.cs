using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Reporting;

/// <summary>The real game started after time away: the card, its button, and the money on the heap the player then collects.</summary>
public class WelcomeBackScriptTests : IDisposable
{
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private static void Ok((int Exit, string[] Log) run) =>
        Assert.True(run.Exit == GameRun.ExitOk, $"exit {run.Exit}:\n{string.Join('\n', ScriptedRun.Complaints(run.Log).Take(6))}");

    // The save as if it had been written that many seconds earlier.
    private void MoveLastSaveBack(int seconds)
    {
        string path = Path.Combine(_temp.Path, WorldOptions.PreferencesFileName);
        var prefs = JsonNode.Parse(File.ReadAllText(path))!;
        var stamp = prefs["values"]![SaveKeys.StatsLastSeen]!["v"]!;
        prefs["values"]![SaveKeys.StatsLastSeen]!["v"] = stamp.GetValue<int>() - seconds;
        File.WriteAllText(path, prefs.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    [Theory]
    [InlineData("click " + WelcomeBackBuilder.CloseButtonName)]
    // Without a mouse: Esc closes the card, before it would pause.
    [InlineData("key Escape for 0.1")]
    public void After_half_an_hour_away_the_card_shows_the_workers_earnings_its_button_closes_it_and_the_money_is_collected_from_the_heap(string close)
    {
        var desk = L.CashDesks[0];
        string heap = $"{desk.Building.Name}/{StationLevel.BodyName}/{desk.MoneyHeap.Name}";
        // The player serves the first bus, hires a worker for the desk and leaves it serving for a game hour, away from its heap.
        Ok(ScriptedRun.Play(_temp.Path, string.Create(CultureInfo.InvariantCulture, $"""
            goto {desk.Building.Name}/{Spot}
            wait 14
            hire cashdesk
            goto {L.WorkRoom.Name}
            wait 70
            expect welcomeback == 0
            goto {heap}
            wait 3
            expect heap {heap} == 0
            goto {L.WorkRoom.Name}
            quit
            """)));
        MoveLastSaveBack(30 * 60);

        Ok(ScriptedRun.Play(_temp.Path, string.Create(CultureInfo.InvariantCulture, $"""
            wait 2
            expect welcomeback == 1
            expect stat awaycredited >= 1800
            expect stat awaymoney > 0
            expect away > 0
            expect heap {heap} > 0
            expect unaccounted == 0
            {close}
            wait 1
            expect welcomeback == 0
            expect paused == 0
            goto {heap}
            wait 3
            expect collected > 0
            expect unaccounted == 0
            quit
            """)));
    }
}
