namespace Stationmaster.Desktop.Audio;

/// <summary>Renders effect recipes into mono PCM at start; nothing here runs per frame.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Attack and release never shorter than this, so no note starts or stops with a click.</summary>
    public const float MinRamp = 0.003f;

    /// <summary>The effect as samples in −1..1, starting and ending at silence, its loudest sample at the recipe's peak.</summary>
    public static float[] Render(SoundRecipe recipe, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        float seconds = 0f;
        foreach (var layer in recipe.Layers) seconds = MathF.Max(seconds, layer.End);
        var mix = new float[(int)MathF.Ceiling(seconds * sampleRate) + 1];
        var voice = new float[mix.Length];
        uint seed = 0x9E3779B9u;
        foreach (var layer in recipe.Layers)
        {
            Array.Clear(voice);
            for (int i = 0; i < layer.NoteCount; i++)
                AddNote(voice, layer, layer.Frequency(i), layer.Start + i * layer.Step, sampleRate, ref seed);
            if (layer.LowPass > 0f) Filters.LowPass2(voice, layer.LowPass, sampleRate);
            if (layer.HighPass > 0f) Filters.HighPass(voice, layer.HighPass, sampleRate);
            for (int i = 0; i < mix.Length; i++) mix[i] += voice[i] * layer.Gain;
        }
        FadeEdges(mix, sampleRate);
        Normalize(mix, recipe.Peak);
        return mix;
    }

    /// <summary>The oscillator at a phase in cycles (0..1 is one period).</summary>
    public static float Oscillate(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        double a = 2.0 * Math.PI * p;
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(a),
            Waveform.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            // Odd harmonics up to the 7th: a square's hollow sound without its buzz.
            Waveform.Square => (float)(Harmonics(a, 7, 2) * 0.9),
            Waveform.Saw => (float)(Harmonics(a, 6, 1) * 0.6),
            _ => 0f,
        };
    }

    // The Fourier series of a square (every other harmonic) or a saw (every one), cut after the highest.
    private static double Harmonics(double a, int highest, int every)
    {
        double sum = 0.0;
        for (int h = 1; h <= highest; h += every) sum += Math.Sin(h * a) / h;
        return sum;
    }

    /// <summary>Loudness of a note <paramref name="t"/> seconds in: a linear attack, an exponential decay, a short release at its end.</summary>
    public static float Envelope(float t, float length, float attack, float decay)
    {
        if (t < 0f || t >= length) return 0f;
        attack = MathF.Max(attack, MinRamp);
        float rise = MathF.Min(1f, t / attack);
        float fall = t > attack && decay > 0f ? MathF.Exp(-(t - attack) / decay) : 1f;
        float release = MathF.Min(1f, (length - t) / MinRamp);
        return rise * fall * release;
    }

    private static void AddNote(float[] into, SoundLayer layer, float frequency, float start, int sampleRate, ref uint seed)
    {
        int first = (int)(start * sampleRate);
        int count = (int)(layer.NoteSeconds * sampleRate);
        double phase = 0.0;
        for (int k = 0; k < count && first + k < into.Length; k++)
        {
            float t = (float)k / sampleRate;
            float u = (float)k / count;
            float f = frequency * (1f + (layer.Slide - 1f) * u);
            if (layer.Vibrato > 0f) f *= 1f + layer.Vibrato * MathF.Sin(2f * MathF.PI * 6f * t);
            phase += f / sampleRate;
            float sample = layer.Wave == Waveform.Noise ? Noise(ref seed) : Oscillate(layer.Wave, phase);
            into[first + k] += sample * Envelope(t, layer.NoteSeconds, layer.Attack, layer.Decay);
        }
    }

    /// <summary>White noise in −1..1 from a xorshift generator: the same effect every start.</summary>
    public static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }

    // Filters can leave a tail off zero; the whole effect still begins and ends in silence.
    private static void FadeEdges(float[] samples, int sampleRate)
    {
        int ramp = Math.Min(samples.Length / 2, (int)(MinRamp * sampleRate));
        for (int i = 0; i < ramp; i++)
        {
            float g = (float)i / ramp;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }

    /// <summary>Scales the samples so the loudest is at <paramref name="peak"/>; silence stays silent.</summary>
    internal static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}
