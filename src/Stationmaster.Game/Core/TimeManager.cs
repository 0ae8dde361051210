using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// The station's 24-hour clock. It advances in whole game minutes at a configurable pace and raises
/// <see cref="OnChanged"/> on each one; buses and trains are timed against it. The time is read from
/// the store when the component comes up and written on every game minute and when it goes down, so a
/// new run, even after the process was killed, continues where the last one ended. The clock itself
/// belongs to the running world; the static members reach it.
/// </summary>
public sealed class TimeManager : Component
{
    private float _timeAccelerator;
    private float _timer;
    private float _minuteToRealTime = 0.5f;
    private GameClock? _clock;

    /// <summary>Hour of the current world's clock, 0..23.</summary>
    public static int Hour => GameClock.Of(World.Current).Hour;

    /// <summary>Minute of the current world's clock, 0..59.</summary>
    public static int Minute => GameClock.Of(World.Current).Minute;

    /// <summary>Raised after every game minute of the current world's clock.</summary>
    public static event Action? OnChanged
    {
        add => GameClock.Of(World.Current).OnChanged += value;
        remove => GameClock.Of(World.Current).OnChanged -= value;
    }

    /// <summary>Pace factor: the countdown falls by this / 60 per second of game time.</summary>
    public float TimeAccelerator
    {
        get => _timeAccelerator;
        set => _timeAccelerator = value;
    }

    /// <summary>Countdown restored after each minute.</summary>
    public float MinuteToRealTime
    {
        get => _minuteToRealTime;
        set => _minuteToRealTime = value;
    }

    /// <summary>Game seconds one game minute lasts at the current settings (infinite when the pace is 0).</summary>
    public float SecondsPerGameMinute => _timeAccelerator > 0f ? _minuteToRealTime * 60f / _timeAccelerator : float.PositiveInfinity;

    protected override void OnEnable()
    {
        _clock = GameClock.Of(World);
        // A damaged save must not put the clock outside the day: each part outside it starts fresh.
        _clock.Hour = SaveKeys.ReadInt(World, SaveKeys.GameTimeHour);
        _clock.Minute = SaveKeys.ReadInt(World, SaveKeys.GameTimeMinute);
    }

    protected override void Update()
    {
        _timer += World.Time.DeltaTime / -60f * _timeAccelerator;
        if (_timer > 0f) return;
        // At most one minute a frame, however long the frame was; handlers run before the countdown restarts.
        if (_clock == null) return;
        _clock.AdvanceMinute();
        Save();
        _timer = _minuteToRealTime;
    }

    protected override void OnDisable() => Save();

    private void Save()
    {
        if (_clock == null) return;
        var store = World.Preferences;
        store.SetInt(SaveKeys.GameTimeHour, _clock.Hour);
        store.SetInt(SaveKeys.GameTimeMinute, _clock.Minute);
    }
}
