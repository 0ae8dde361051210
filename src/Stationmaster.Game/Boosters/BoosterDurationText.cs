using System.Globalization;

namespace Stationmaster.Game.Boosters;

/// <summary>How a stand shows how long its booster runs: whole minutes, or seconds for less than a minute.</summary>
public static class BoosterDurationText
{
    public const string MinutesFormat = "{0} MIN";
    public const string SecondsFormat = "{0} SEC";

    public static string Format(float seconds)
    {
        // A 30 s booster read as "0 MIN" would look like nothing at all.
        if (seconds < 60f) return string.Format(CultureInfo.InvariantCulture, SecondsFormat, (int)MathF.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, MinutesFormat, (int)(seconds / 60f));
    }
}
