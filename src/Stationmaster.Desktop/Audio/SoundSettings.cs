using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// The player's sound settings as <see cref="GameSettings"/> reads them (its keys, defaults and ranges;
/// a saved value out of range plays at the default, as the settings panel shows it), read again each frame
/// so a change is heard at once, whether made in the panel or written to the store.
/// </summary>
public sealed class SoundSettings
{
    private readonly GameSettings _settings;

    public SoundSettings(GameSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Refresh();
    }

    public float Master { get; private set; }

    public float Effects { get; private set; }

    public float Ambience { get; private set; }

    public bool MuteUnfocused { get; private set; }

    /// <summary>Reads the settings again; true when anything changed since the last read.</summary>
    public bool Refresh()
    {
        float master = _settings.MasterVolume;
        float effects = _settings.EffectsVolume;
        float ambience = _settings.AmbienceVolume;
        bool mute = _settings.MuteUnfocused;
        bool changed = master != Master || effects != Effects || ambience != Ambience || mute != MuteUnfocused;
        Master = master;
        Effects = effects;
        Ambience = ambience;
        MuteUnfocused = mute;
        return changed;
    }

    /// <summary>What the whole mix plays at: the master volume, or silence while unfocused if the player asked so.</summary>
    public float MixGain(bool focused) => MuteUnfocused && !focused ? 0f : Master;
}
