using System.Collections.Concurrent;
using System.Globalization;

namespace Stationmaster.Game.Boosters;

/// <summary>How a stand shows how long its booster runs: whole minutes, or seconds for less than a minute.</summary>
public static class BoosterDurationText
{
    public const string MinutesFormat = "{0} MIN";
    public const string SecondsFormat = "{0} SEC";

    // Made once per text: a stand shows the same few durations every time it comes up.
    private static readonly ConcurrentDictionary<int, string> Texts = new();

    public static string Format(float seconds)
    {
        // A 30 s booster read as "0 MIN" would look like nothing at all; seconds count as negative keys.
        int key = seconds < 60f ? -(int)MathF.Max(0f, seconds) - 1 : (int)(seconds / 60f);
        return Texts.GetOrAdd(key, static k => k < 0
            ? string.Format(CultureInfo.InvariantCulture, SecondsFormat, -k - 1)
            : string.Format(CultureInfo.InvariantCulture, MinutesFormat, k));
    }
}
