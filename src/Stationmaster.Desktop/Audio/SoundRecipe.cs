using System.Collections.Immutable;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// How an effect is made and played: its layers, mixed and scaled to <see cref="Peak"/>; each play is
/// pitched up to <see cref="PitchJitter"/> (a ratio) either way so repeats do not sound mechanical, plays at
/// most once in <see cref="MinInterval"/> seconds, and up to <see cref="Voices"/> plays overlap.
/// </summary>
public sealed record SoundRecipe(ImmutableArray<SoundLayer> Layers, float Peak, float PitchJitter = 0.03f, float MinInterval = 0.04f, int Voices = 3)
{
    /// <summary>Above zero: the pace is what keeps cues raised in one frame to one play.</summary>
    public float MinInterval { get; } = MinInterval > 0f ? MinInterval : throw new ArgumentOutOfRangeException(nameof(MinInterval), MinInterval, "A cue's minimum interval must be above zero.");
}
