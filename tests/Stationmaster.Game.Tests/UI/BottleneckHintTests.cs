/*
 * Checks which hint BottleneckHint.For gives for a service point, depending on what the save
 * already holds. Each case writes its purchases to the store before the station runs, lets two
 * seconds pass and then asks for the hint.
 */
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.UI;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Game.Tests.UI;

public sealed class BottleneckHintTests
{
    private static void Bought(PreferenceStore s, int id, int level = 1) => s.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + id, level);

    /// <summary>
    /// The words of the save column are looked for separately and add up: "worker second top" hires
    /// the cash desk worker, buys the second desk and puts the first at its LevelCount. Each
    /// addition moves the first desk's hint one step on.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // point, save, hint
        { "CashDesk 1", "", BottleneckHint.HireWorker },
        { "CashDesk 1", "worker", BottleneckHint.BuildSecond },
        { "CashDesk 1", "worker second", BottleneckHint.LevelUp },
        { "CashDesk 1", "worker second top", BottleneckHint.AtBest },
        { "Cafe", "", BottleneckHint.LevelUp },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hint_names_what_would_help_the_point_most(string point, string save, string hint)
    {
        using var station = new StationFixture(store: s =>
        {
            s.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
            // Bought in every case, since the last one asks about the cafe itself.
            Bought(s, L.Cafe.Building.Id);
            if (save.Contains("worker", StringComparison.Ordinal)) s.SetInt(SaveKeys.WorkerCashDesk, 1);
            if (save.Contains("second", StringComparison.Ordinal)) Bought(s, L.CashDesks[1].Building.Id);
            if (save.Contains("top", StringComparison.Ordinal)) Bought(s, L.CashDesks[0].Building.Id, L.CashDesks[0].Building.LevelCount);
        });
        station.Host.RunSeconds(2f);
        var controller = (ServicePointController)station.Building(point);
        using (station.World.Enter()) Assert.Equal(hint, BottleneckHint.For(controller));
    }
}
