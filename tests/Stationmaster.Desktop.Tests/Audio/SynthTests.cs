/*
 * Renders cues, a single noise layer and the ambience loop into sample arrays and measures those
 * directly, so nothing has to be played. Peak, length and root-mean-square level show that a sound
 * is audible; the samples at its ends, or across the loop's wrap, show that it does not click.
 */
using Stationmaster.Desktop.Audio;
using Stationmaster.Game.Services;

namespace Stationmaster.Desktop.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Built from the enum, so a newly added cue is tested without touching this class.
    /// </summary>
    public static TheoryData<SoundCue> Cues() => new(Enum.GetValues<SoundCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_renders_a_short_audible_effect_that_starts_and_ends_in_silence_at_its_peak(SoundCue cue)
    {
        var recipe = SoundRecipes.For(cue);
        var samples = Synth.Render(recipe);

        float seconds = (float)samples.Length / Synth.SampleRate;
        Assert.InRange(seconds, 0.02f, 2.5f);
        float peak = 0f;
        double energy = 0;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.Equal(recipe.Peak, peak, 4);
        // Peak alone would pass a single spike in silence, so the root mean square must exceed 3%
        // of it: 0.015 for a peak of 0.5.
        Assert.True(Math.Sqrt(energy / samples.Length) > recipe.Peak * 0.03, $"{cue} is nearly silent");
        // No click: silence at both ends, and the first and last millisecond well below the peak.
        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{cue} ends at {samples[^1]}");
        int ms = Synth.SampleRate / 1000;
        for (int i = 0; i < ms; i++)
        {
            Assert.True(MathF.Abs(samples[i]) < peak * 0.5f, $"{cue} jumps in at sample {i}: {samples[i]}");
            Assert.True(MathF.Abs(samples[^(i + 1)]) < peak * 0.5f, $"{cue} cuts off {i} samples before its end: {samples[^(i + 1)]}");
        }
    }

    [Fact]
    public void A_noise_layer_without_notes_plays_one_note()
    {
        var layer = new SoundLayer(Waveform.Noise, [], 0.1f, 0.001f, 0.05f);
        var samples = Synth.Render(new SoundRecipe([layer], Peak: 0.5f));
        // If the empty note list produced no sound, the peak would be 0 and fail here.
        Assert.Equal(0.5f, samples.Max(MathF.Abs), 4);
        Assert.InRange((float)samples.Length / Synth.SampleRate, 0.1f, 0.11f);
    }

    [Fact]
    public void The_ambience_loop_plays_on_from_its_end_to_its_start_without_a_seam()
    {
        var loop = AmbienceLoop.Render();
        Assert.Equal((int)(AmbienceLoop.Seconds * Synth.SampleRate), loop.Length);

        // A loop of n samples has n - 1 inner steps; the wrap from last to first is left out and
        // measured separately below.
        var steps = new float[loop.Length - 1];
        float peak = 0f;
        for (int i = 1; i < loop.Length; i++)
        {
            steps[i - 1] = MathF.Abs(loop[i] - loop[i - 1]);
            peak = MathF.Max(peak, MathF.Abs(loop[i]));
        }
        Array.Sort(steps);
        // Sorted ascending, so 1000 steps would give index 990, with nine entries above it; a few
        // sharp jumps cannot raise the limit.
        float usualStep = steps[(int)(steps.Length * 0.99)];
        Assert.Equal(AmbienceLoop.Peak, peak, 4);
        // The wrap is one more step of the same signal: no larger than 99 in 100 of the steps within it.
        float seam = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= usualStep, $"seam {seam}, 99th percentile step {usualStep}");

        // The bed is there all along: no stretch of a second falls silent.
        int second = Synth.SampleRate;
        // Only whole seconds are checked: a loop of 2.5 s would have its last half second skipped.
        for (int start = 0; start + second <= loop.Length; start += second)
        {
            double energy = 0;
            for (int i = start; i < start + second; i++) energy += loop[i] * loop[i];
            Assert.True(Math.Sqrt(energy / second) > peak * 0.05, $"silent from {start / second} s");
        }
    }
}
