using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>The station's time of day, one per world so that two running worlds never share a clock.</summary>
internal sealed class GameClock
{
    public int Hour { get; set; } = SaveKeys.DefaultGameTimeHour;

    public int Minute { get; set; } = SaveKeys.DefaultGameTimeMinute;

    public event Action? OnChanged;

    public static GameClock Of(World world) => world.GetService<GameClock>();

    /// <summary>One game minute later, wrapping at the hour and at midnight; then the minute event.</summary>
    public void AdvanceMinute()
    {
        Minute++;
        if (Minute >= 60)
        {
            Minute = 0;
            Hour++;
            if (Hour >= 24) Hour = 0;
        }
        OnChanged?.Invoke();
    }
}
