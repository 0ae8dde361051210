/*
 * Static properties over the current world's preference store; nothing is cached here, so each
 * read follows whatever World.Current is at that moment.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Game.Core;

/// <summary>Counters of the level framework; every write is flushed to disk at once.</summary>
public static class Statistics
{
    private static PreferenceStore Store => World.Current.Preferences;

    public static int PlayerLevel
    {
        get => Store.GetInt(SaveKeys.Level, 1);
        set => Write(SaveKeys.Level, value);
    }

    public static int CurrentLevelIndex
    {
        get => Store.GetInt(SaveKeys.CurrentLevelNumber, 0);
        set => Write(SaveKeys.CurrentLevelNumber, value);
    }

    /// <summary>
    /// Kept as an integer; only a stored 1 reads as true, so 0, a missing key or 2 gives false.
    /// </summary>
    public static bool AllLevelsCompleted
    {
        get => Store.GetInt(SaveKeys.AllLevelsCompleted, 0) == 1;
        set => Write(SaveKeys.AllLevelsCompleted, value ? 1 : 0);
    }

    private static void Write(string key, int value)
    {
        var store = Store;
        store.SetInt(key, value);
        store.Flush();
    }
}
