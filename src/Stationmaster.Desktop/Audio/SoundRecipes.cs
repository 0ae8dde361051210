using System.Collections.Immutable;
using Stationmaster.Game.Services;
using W = Stationmaster.Desktop.Audio.Waveform;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// Every cue's effect, as data: bright and short for money, warm for purchases, mechanical for the vehicles.
/// Notes in Hz (C5 = 523.25). Peaks balance the effects against each other; the player's volumes scale them all.
/// </summary>
public static class SoundRecipes
{
    private static readonly SoundRecipe[] s_byCue = new SoundRecipe[SoundCues.KindCount];

    static SoundRecipes()
    {
        // A bright two-note blip, E6 then B6, and their octave.
        ImmutableArray<float> blip = [1318.5f, 1975.5f];
        Set(SoundCue.CoinPickup, new([
            new(W.Square, blip, 0.09f, 0.002f, 0.05f, Step: 0.055f, LowPass: 6000f),
            new(W.Sine, blip, 0.07f, 0.002f, 0.03f, Gain: 0.3f, Step: 0.055f, Pitch: 2f),
        ], Peak: 0.45f, MinInterval: 0.06f));

        // A soft tick, at most one every 70 ms however fast the ring drains.
        Set(SoundCue.RingDrain, new([
            new(W.Sine, [1760f], 0.035f, 0.002f, 0.01f, Slide: 0.85f),
            new(W.Noise, [], 0.012f, 0.001f, 0.004f, Gain: 0.25f, HighPass: 3000f),
        ], Peak: 0.2f, PitchJitter: 0.05f, MinInterval: 0.07f, Voices: 4));

        // A round pop rising from 300 Hz, with a little bell on top.
        Set(SoundCue.Purchase, new([
            new(W.Sine, [300f], 0.14f, 0.003f, 0.06f, Slide: 3f),
            new(W.Triangle, [1046.5f], 0.25f, 0.004f, 0.09f, Gain: 0.35f, Start: 0.05f),
        ], Peak: 0.6f, MinInterval: 0.1f));

        // C5 E5 G5 C6 climbing, each note doubled an octave up.
        ImmutableArray<float> climb = [523.25f, 659.25f, 783.99f, 1046.5f];
        Set(SoundCue.LevelUp, new([
            new(W.Triangle, climb, 0.22f, 0.004f, 0.12f, Step: 0.085f),
            new(W.Sine, climb, 0.2f, 0.004f, 0.1f, Gain: 0.3f, Step: 0.085f, Pitch: 2f),
        ], Peak: 0.6f, PitchJitter: 0f, MinInterval: 0.3f));

        // The drawer's clack, then a two-note bell with an inharmonic shimmer.
        ImmutableArray<float> bell = [2093f, 2637f];
        Set(SoundCue.CashRegister, new([
            new(W.Noise, [], 0.03f, 0.001f, 0.01f, Gain: 0.5f, HighPass: 1500f, LowPass: 7000f),
            new(W.Sine, bell, 0.45f, 0.003f, 0.14f, Step: 0.06f, Start: 0.03f),
            new(W.Sine, bell, 0.2f, 0.002f, 0.05f, Gain: 0.15f, Step: 0.06f, Start: 0.03f, Pitch: 2.76f),
        ], Peak: 0.4f, MinInterval: 0.08f));

        // One clean G6 beep.
        Set(SoundCue.ScannerBeep, new([
            new(W.Square, [1568f], 0.12f, 0.004f, 1.5f, LowPass: 5000f),
        ], Peak: 0.2f, PitchJitter: 0.005f, MinInterval: 0.08f));

        // A diesel idle dying away, then the air brake's hiss.
        Set(SoundCue.BusArrival, new([
            new(W.Saw, [65f], 1.3f, 0.15f, 0.7f, Slide: 0.75f, LowPass: 350f, Vibrato: 0.02f),
            new(W.Noise, [], 0.7f, 0.02f, 0.25f, Gain: 0.5f, Start: 0.75f, HighPass: 2500f, LowPass: 9000f),
        ], Peak: 0.5f, PitchJitter: 0.02f, MinInterval: 0.5f, Voices: 2));

        // A two-tone horn, the brakes' squeal and hiss.
        Set(SoundCue.TrainArrival, new([
            new(W.Saw, [311.1f, 370f], 0.8f, 0.04f, 3f, LowPass: 1800f),
            new(W.Sine, [2300f], 0.6f, 0.08f, 0.4f, Gain: 0.12f, Start: 0.7f, Slide: 0.94f, Vibrato: 0.004f),
            new(W.Noise, [], 0.8f, 0.05f, 0.3f, Gain: 0.35f, Start: 0.9f, HighPass: 2500f, LowPass: 8000f),
        ], Peak: 0.5f, PitchJitter: 0.01f, MinInterval: 0.5f, Voices: 2));

        // A swoosh of air and a soft thud as the leaves meet their stops.
        Set(SoundCue.Doors, new([
            new(W.Noise, [], 0.45f, 0.15f, 0.12f, HighPass: 400f, LowPass: 2200f),
            new(W.Sine, [110f], 0.09f, 0.003f, 0.03f, Gain: 0.6f, Start: 0.33f, Slide: 0.7f),
        ], Peak: 0.35f, PitchJitter: 0.05f, MinInterval: 0.15f, Voices: 4));

        // A short, dry click.
        Set(SoundCue.UiClick, new([
            new(W.Sine, [1200f], 0.025f, 0.001f, 0.008f, Slide: 0.6f),
            new(W.Noise, [], 0.008f, 0.001f, 0.003f, Gain: 0.3f, HighPass: 4000f),
        ], Peak: 0.3f, PitchJitter: 0.02f, MinInterval: 0.03f));

        // Two low buzzes, falling.
        Set(SoundCue.Failure, new([
            new(W.Square, [147f, 131f], 0.13f, 0.004f, 0.4f, Step: 0.15f, LowPass: 1400f),
            new(W.Saw, [73.5f, 65.5f], 0.13f, 0.004f, 0.4f, Gain: 0.4f, Step: 0.15f, LowPass: 900f),
        ], Peak: 0.32f, PitchJitter: 0f, MinInterval: 0.2f));

        for (int i = 0; i < s_byCue.Length; i++)
            if (s_byCue[i] == null) throw new InvalidOperationException($"No sound recipe for {(SoundCue)i}.");
    }

    public static SoundRecipe For(SoundCue cue) => s_byCue[(int)cue];

    private static void Set(SoundCue cue, SoundRecipe recipe) => s_byCue[(int)cue] = recipe;
}
