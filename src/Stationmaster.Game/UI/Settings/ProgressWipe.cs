using Stationmaster.Engine.Storage;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// Reset progress: the store loses everything but the player's settings (and whatever else the host
/// keeps, such as the window's size), and reaches the disk at once, so the next start is a new station.
/// </summary>
public static class ProgressWipe
{
    public static void Wipe(PreferenceStore store, IReadOnlyList<string> alsoKeep)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(alsoKeep);
        var floats = new List<(string, float)>();
        var ints = new List<(string, int)>();
        foreach (var d in GameSettings.Definitions)
        {
            if (!store.HasKey(d.Key)) continue;
            if (d.IsFloat) floats.Add((d.Key, store.GetFloat(d.Key, d.Default)));
            else ints.Add((d.Key, store.GetInt(d.Key, (int)d.Default)));
        }
        foreach (var key in alsoKeep)
        {
            if (store.HasKey(key)) ints.Add((key, store.GetInt(key)));
        }
        store.DeleteAll();
        foreach (var (key, value) in floats) store.SetFloat(key, value);
        foreach (var (key, value) in ints) store.SetInt(key, value);
        store.Flush();
    }
}
