using Stationmaster.Engine.Storage;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// The player's sound settings as the preference store holds them (the settings panel writes them), read
/// again each frame so a change is heard at once. Out-of-range values are clamped.
/// </summary>
public sealed class SoundSettings(PreferenceStore store)
{
    public const string MasterKey = "SettingsMasterVolume";
    public const string EffectsKey = "SettingsEffectsVolume";
    public const string AmbienceKey = "SettingsAmbienceVolume";
    public const string MuteUnfocusedKey = "SettingsMuteUnfocused";

    public const float DefaultMaster = 0.8f;
    public const float DefaultEffects = 1f;
    public const float DefaultAmbience = 0.5f;

    public float Master { get; private set; } = DefaultMaster;

    public float Effects { get; private set; } = DefaultEffects;

    public float Ambience { get; private set; } = DefaultAmbience;

    public bool MuteUnfocused { get; private set; } = true;

    /// <summary>Reads the keys again; true when anything changed since the last read.</summary>
    public bool Refresh()
    {
        float master = Volume(MasterKey, DefaultMaster);
        float effects = Volume(EffectsKey, DefaultEffects);
        float ambience = Volume(AmbienceKey, DefaultAmbience);
        bool mute = store.GetInt(MuteUnfocusedKey, 1) != 0;
        bool changed = master != Master || effects != Effects || ambience != Ambience || mute != MuteUnfocused;
        Master = master;
        Effects = effects;
        Ambience = ambience;
        MuteUnfocused = mute;
        return changed;
    }

    /// <summary>What the whole mix plays at: the master volume, or silence while unfocused if the player asked so.</summary>
    public float MixGain(bool focused) => MuteUnfocused && !focused ? 0f : Master;

    private float Volume(string key, float fallback)
    {
        float v = store.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }
}
