using System.Collections.Immutable;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// One voice of an effect: its notes (Hz) start <see cref="Step"/> seconds apart (0: together, a chord), each
/// lasting <see cref="NoteSeconds"/> with a short attack and an exponential decay of time constant
/// <see cref="Decay"/>; the pitch glides linearly to <see cref="Slide"/> times itself by the note's end.
/// Optional filters shape it (a two-pole low-pass, a one-pole high-pass; 0 leaves a filter off). A noise layer ignores its notes' pitch.
/// </summary>
public sealed record SoundLayer(
    Waveform Wave,
    ImmutableArray<float> Notes,
    float NoteSeconds,
    float Attack,
    float Decay,
    float Gain = 1f,
    float Step = 0f,
    float Start = 0f,
    float Slide = 1f,
    float LowPass = 0f,
    float HighPass = 0f,
    float Vibrato = 0f)
{
    /// <summary>Seconds from the effect's start to this layer's last note's end.</summary>
    public float End => Start + (Notes.Length - 1) * Step + NoteSeconds;
}
