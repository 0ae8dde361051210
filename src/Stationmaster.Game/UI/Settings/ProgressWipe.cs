using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// Reset progress: the store keeps the player's settings, the keys outside the station's progress
/// (<see cref="SaveKeys.OutsideProgress"/>) and whatever the host keeps (the window's size), loses
/// everything else, and reaches the disk at once, so the next start is a new station. What a newer
/// version wrote under keys this version does not know is not this version's progress to wipe: it stays.
/// </summary>
public static class ProgressWipe
{
    public static void Wipe(PreferenceStore store, IReadOnlyList<KeptKey> alsoKeep)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(alsoKeep);
        var kept = new List<(KeptKey Key, int Int, float Float, string Text)>();
        foreach (var d in GameSettings.Definitions) Read(store, new KeptKey(d.Key, d.IsFloat ? PersistedValueType.Float : PersistedValueType.Int), kept);
        foreach (var key in SaveKeys.OutsideProgress) Read(store, key, kept);
        foreach (var key in alsoKeep) Read(store, key, kept);
        store.DeleteAll(key => SaveKeys.Find(key) == null && !IsKnown(key, alsoKeep));
        foreach (var (key, i, f, text) in kept)
        {
            switch (key.Type)
            {
                case PersistedValueType.Float:
                    store.SetFloat(key.Key, f);
                    break;
                case PersistedValueType.String:
                    store.SetString(key.Key, text);
                    break;
                default:
                    store.SetInt(key.Key, i);
                    break;
            }
        }
        store.Flush();
    }

    private static bool IsKnown(string key, IReadOnlyList<KeptKey> alsoKeep)
    {
        foreach (var d in GameSettings.Definitions)
        {
            if (d.Key == key) return true;
        }
        foreach (var k in alsoKeep)
        {
            if (k.Key == key) return true;
        }
        return false;
    }

    // A value stored under another type than its key's reads as the default anyway: it goes with the progress.
    private static void Read(PreferenceStore store, KeptKey key, List<(KeptKey, int, float, string)> kept)
    {
        switch (key.Type)
        {
            case PersistedValueType.Float:
                if (store.TryGetFloat(key.Key, out float f)) kept.Add((key, 0, f, ""));
                break;
            case PersistedValueType.String:
                if (store.TryGetString(key.Key, out string text)) kept.Add((key, 0, 0f, text));
                break;
            default:
                if (store.TryGetInt(key.Key, out int i)) kept.Add((key, i, 0f, ""));
                break;
        }
    }
}
