using System.Collections.Immutable;
using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// The player's settings in the preference store. Every read comes from the store, so whoever writes a
/// key directly is seen at once; a saved value the setting cannot hold reads as the default, with one
/// warning per key. A change is written at once (the store reaches the disk as usual) and raises
/// <see cref="Changed"/>.
/// </summary>
public sealed class GameSettings
{
    public const int FrameCapMonitor = 0;
    public const int FrameCapUncapped = -1;

    /// <summary>Every setting, indexed by <see cref="SettingId"/>.</summary>
    public static ImmutableArray<SettingDefinition> Definitions { get; } =
    [
        new(SettingId.MasterVolume, "SettingsMasterVolume", true, 0.8f, 0f, 1f, 0.1f),
        new(SettingId.EffectsVolume, "SettingsEffectsVolume", true, 1f, 0f, 1f, 0.1f),
        new(SettingId.AmbienceVolume, "SettingsAmbienceVolume", true, 0.5f, 0f, 1f, 0.1f),
        new(SettingId.MuteUnfocused, "SettingsMuteUnfocused", false, 1f, 0f, 1f, 1f),
        new(SettingId.Vibration, SaveKeys.Vibration, false, 1f, 0f, 1f, 1f),
        new(SettingId.OfflineEarnings, "SettingsOfflineEarnings", false, 1f, 0f, 1f, 1f),
        new(SettingId.WindowMode, "SettingsWindowMode", false, 0f, 0f, 2f, 1f, [0, 1, 2]),
        new(SettingId.UiScale, "SettingsUiScale", true, 1f, 0.75f, 1.5f, 0.05f),
        new(SettingId.FrameCap, "SettingsFrameCap", false, 60f, -1f, 60f, 1f, [30, 60, FrameCapMonitor, FrameCapUncapped]),
        new(SettingId.Vsync, "SettingsVsync", false, 1f, 0f, 1f, 1f),
    ];

    private readonly World _world;
    private readonly bool[] _warned = new bool[Definitions.Length];

    public GameSettings(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Raised after a setting took a new value.</summary>
    public event Action<SettingId>? Changed;

    public static GameSettings Of(World world) => world.GetService<GameSettings>();

    public float MasterVolume => Get(SettingId.MasterVolume);

    public float EffectsVolume => Get(SettingId.EffectsVolume);

    public float AmbienceVolume => Get(SettingId.AmbienceVolume);

    public bool MuteUnfocused => Get(SettingId.MuteUnfocused) == 1f;

    public bool Vibration => Get(SettingId.Vibration) == 1f;

    public bool OfflineEarnings => Get(SettingId.OfflineEarnings) == 1f;

    public WindowMode WindowMode => (WindowMode)(int)Get(SettingId.WindowMode);

    public float UiScale => Get(SettingId.UiScale);

    /// <summary>Frames a second: 30 or 60, <see cref="FrameCapMonitor"/> or <see cref="FrameCapUncapped"/>.</summary>
    public int FrameCap => (int)Get(SettingId.FrameCap);

    public bool Vsync => Get(SettingId.Vsync) == 1f;

    public static SettingDefinition Definition(SettingId id) => Definitions[(int)id];

    /// <summary>The setting stored under a key, or null.</summary>
    public static SettingDefinition? FindKey(string key)
    {
        foreach (var d in Definitions)
        {
            if (string.Equals(d.Key, key, StringComparison.Ordinal)) return d;
        }
        return null;
    }

    public float Get(SettingId id)
    {
        var d = Definition(id);
        var store = _world.Preferences;
        if (!store.HasKey(d.Key)) return d.Default;
        // Read under its own type; a value saved under the other one is as damaged as one out of range.
        float value = d.IsFloat ? store.GetFloat(d.Key, float.NaN) : store.GetInt(d.Key, int.MinValue);
        if (d.Accepts(value)) return value;
        // A value under the other type the store has warned about already.
        bool otherType = d.IsFloat ? float.IsNaN(value) && !float.IsNaN(store.GetFloat(d.Key, 0f)) : value == int.MinValue;
        if (!_warned[(int)id] && !otherType)
        {
            _warned[(int)id] = true;
            SaveKeys.Warn(_world, d.Key, value.ToString(CultureInfo.InvariantCulture), "not a value this setting can hold", d.Default.ToString(CultureInfo.InvariantCulture));
        }
        return d.Default;
    }

    /// <summary>Stores a value (clamped into the setting's range; a choice takes the nearest of its values); raises <see cref="Changed"/> when it changed.</summary>
    public void Set(SettingId id, float value)
    {
        var d = Definition(id);
        value = Sound(d, value);
        float old = Get(id);
        var store = _world.Preferences;
        if (d.IsFloat) store.SetFloat(d.Key, value);
        else store.SetInt(d.Key, (int)value);
        _warned[(int)id] = false;
        if (old != value) Changed?.Invoke(id);
    }

    public void Set(SettingId id, bool on) => Set(id, on ? 1f : 0f);

    /// <summary>Moves a setting by steps, as a left or right press does.</summary>
    public void Step(SettingId id, int steps) => Set(id, Definition(id).Stepped(Get(id), steps));

    private static float Sound(SettingDefinition d, float value)
    {
        if (float.IsNaN(value)) return d.Default;
        if (!d.Choices.IsDefault)
        {
            int best = d.Choices[0];
            foreach (int c in d.Choices)
            {
                if (MathF.Abs(c - value) < MathF.Abs(best - value)) best = c;
            }
            return best;
        }
        value = Math.Clamp(value, d.Min, d.Max);
        return d.IsFloat ? value : MathF.Round(value);
    }
}
