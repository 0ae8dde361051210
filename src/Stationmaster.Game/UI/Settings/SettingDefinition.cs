using System.Collections.Immutable;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// One setting: its store key, whether it is stored as a float, its default and range, the step a
/// left or right press moves it by, and, for a choice, the values in the order they cycle.
/// </summary>
public sealed record SettingDefinition(
    SettingId Id,
    string Key,
    bool IsFloat,
    float Default,
    float Min,
    float Max,
    float Step,
    ImmutableArray<int> Choices = default)
{
    /// <summary>A saved value this setting can hold: in range and, for a choice, one of its values.</summary>
    public bool Accepts(float value)
    {
        if (float.IsNaN(value) || value < Min || value > Max) return false;
        if (Choices.IsDefault) return IsFloat || value == MathF.Round(value);
        return Choices.IndexOf((int)value) >= 0 && value == MathF.Round(value);
    }

    /// <summary>The value <paramref name="steps"/> steps on from <paramref name="value"/>: choices cycle, toggles flip, ranges stop at their ends.</summary>
    public float Stepped(float value, int steps)
    {
        if (!Choices.IsDefault)
        {
            int at = Math.Max(0, Choices.IndexOf((int)value));
            int n = Choices.Length;
            return Choices[(((at + steps) % n) + n) % n];
        }
        if (!IsFloat && Min == 0f && Max == 1f) return steps % 2 == 0 ? value : 1f - value;
        // Rounded to the step, so ten presses up and ten down come back exactly.
        float next = MathF.Round((value + steps * Step) / Step) * Step;
        return Math.Clamp(next, Min, Max);
    }
}
