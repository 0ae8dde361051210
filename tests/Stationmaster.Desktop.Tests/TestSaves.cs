using System.Globalization;
using System.Text;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;

namespace Stationmaster.Desktop.Tests;

/// <summary>Save files for headless runs to start from, with their keys as the game writes them.</summary>
internal static class TestSaves
{
    /// <summary>A player past the opening tutorial with every building bought and <paramref name="workers"/> hired at each kind of point.</summary>
    public static byte[] FullStation(int workers = 0)
    {
        var values = new List<(string Key, int Value)> { (SaveKeys.StartedTutorialCompleteStatus, 1) };
        foreach (var d in StationLayout.AllBuildings()) values.Add((SaveKeys.BuildingLevelStorePrefix + d.Id.ToString(CultureInfo.InvariantCulture), 1));
        if (workers > 0)
        {
            foreach (var key in new[] { SaveKeys.WorkerCashDesk, SaveKeys.WorkerScanZone, SaveKeys.WorkerPlatform }) values.Add((key, workers));
        }
        return Ints(values);
    }

    private static byte[] Ints(IEnumerable<(string Key, int Value)> values)
    {
        var text = new StringBuilder("{\"version\":1,\"values\":{");
        foreach (var (key, value) in values)
        {
            if (text[^1] != '{') text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"\"{key}\":{{\"t\":\"int\",\"v\":{value}}}");
        }
        return Encoding.UTF8.GetBytes(text.Append("}}").ToString());
    }

    /// <summary>Lays <paramref name="save"/> in the save folder as its preferences file.</summary>
    public static void Write(string saveDir, byte[] save) => File.WriteAllBytes(Path.Combine(saveDir, Engine.WorldOptions.PreferencesFileName), save);
}
