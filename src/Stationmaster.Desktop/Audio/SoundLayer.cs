using System.Collections.Immutable;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// One voice of an effect: its notes (Hz, each times <see cref="Pitch"/>, so a layer an octave above another
/// shares its notes at 2) start <see cref="Step"/> seconds apart (0: together, a chord), each lasting
/// <see cref="NoteSeconds"/> with a short attack and an exponential decay of time constant <see cref="Decay"/>;
/// the pitch glides linearly to <see cref="Slide"/> times itself by the note's end. Optional filters shape it
/// (a two-pole low-pass, a one-pole high-pass; 0 leaves a filter off). A noise layer has no pitch: it lists
/// no notes and plays one.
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
    float Vibrato = 0f,
    float Pitch = 1f)
{
    public int NoteCount => Math.Max(1, Notes.Length);

    /// <summary>Seconds from the effect's start to this layer's last note's end.</summary>
    public float End => Start + (NoteCount - 1) * Step + NoteSeconds;

    /// <summary>The frequency of note <paramref name="i"/> as played, 0 for a layer without notes.</summary>
    public float Frequency(int i) => Notes.IsEmpty ? 0f : Notes[i] * Pitch;
}
