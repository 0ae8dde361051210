using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;

namespace Stationmaster.Game.UI;

/// <summary>One row of the HUD's booster timers: the booster's icon and its time left as "MM : SS".</summary>
public sealed class BoosterTimerElement : Component
{
    /// <summary>The longest time a row can show; a longer one shows this until it is shorter.</summary>
    public const int MaxSeconds = 99 * 60 + 59;

    // Every time a row can show, made once, so the refresh of each second allocates nothing.
    private static readonly string[] s_times = BuildTimes();

    public Image? Icon { get; set; }

    public Text? Time { get; set; }

    /// <summary>"MM : SS" of a whole number of seconds, clamped to what two digits of minutes hold.</summary>
    public static string Format(int totalSeconds) => s_times[Math.Clamp(totalSeconds, 0, MaxSeconds)];

    public void Initialize(BoosterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Icon != null) Icon.Sprite = data.Icon ?? BoosterIcons.For(data.Type);
    }

    public void UpdateTime(int totalSeconds)
    {
        if (Time != null) Time.Value = Format(totalSeconds);
    }

    private static string[] BuildTimes()
    {
        var times = new string[MaxSeconds + 1];
        for (int s = 0; s <= MaxSeconds; s++)
            times[s] = (s / 60).ToString("00", CultureInfo.InvariantCulture) + " : " + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return times;
    }
}
