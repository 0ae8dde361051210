namespace Stationmaster.Desktop.Audio;

/// <summary>
/// The station's quiet background, rendered once as a loop that plays end to start without a seam: a low
/// rumble and a murmur band of filtered noise swelling slowly, and a distant three-note chime now and then.
/// Every slow change has a whole number of periods in the loop, filters are run round it twice so their
/// state at the end is their state at the start, and chime tails that run past the end ring on at the start.
/// </summary>
public static class AmbienceLoop
{
    public const float Seconds = 16f;
    public const float Peak = 0.3f;

    private static readonly float[] s_chime = [783.99f, 659.25f, 523.25f]; // G5 E5 C5, an announcement's gong
    private static readonly float[] s_chimeStarts = [5f, 13.5f];

    public static float[] Render(int sampleRate = Synth.SampleRate)
    {
        int n = (int)(Seconds * sampleRate);
        var white = new float[n];
        uint seed = 0x2545F491u;
        for (int i = 0; i < n; i++) white[i] = Synth.Noise(ref seed);

        // Filled from the noise on each pass below.
        var rumble = new float[n];
        var murmur = new float[n];
        float low = 0f, band = 0f, band2 = 0f, bandHigh = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            // The second pass starts from the state the first ended in: the loop's own steady state.
            Array.Copy(white, rumble, n);
            Array.Copy(white, murmur, n);
            Filters.LowPass(rumble, 180f, sampleRate, ref low);
            Filters.LowPass2(murmur, 900f, sampleRate, ref band, ref band2);
            Filters.HighPass(murmur, 300f, sampleRate, ref bandHigh);
        }

        var mix = new float[n];
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // One swell over the loop for the rumble, two out of step for the murmur.
            float swell = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * u);
            float crowd = 0.55f + 0.25f * MathF.Sin(2f * MathF.PI * 2f * u + 1.3f) + 0.2f * MathF.Sin(2f * MathF.PI * 3f * u);
            mix[i] = rumble[i] * 2.2f * swell + murmur[i] * 0.35f * crowd;
        }
        foreach (float start in s_chimeStarts) AddChime(mix, start, sampleRate);

        Synth.Normalize(mix, Peak);
        return mix;
    }

    private static void AddChime(float[] mix, float start, int sampleRate)
    {
        int n = mix.Length;
        for (int note = 0; note < s_chime.Length; note++)
        {
            float f = s_chime[note];
            int first = (int)((start + note * 0.55f) * sampleRate);
            int length = (int)(2.2f * sampleRate);
            for (int k = 0; k < length; k++)
            {
                float t = (float)k / sampleRate;
                // Far away: soft, a touch of its octave, and a slow beat between the two partials.
                float tone = MathF.Sin(2f * MathF.PI * f * t) + 0.25f * MathF.Sin(2f * MathF.PI * f * 2.003f * t);
                mix[(first + k) % n] += 0.05f * tone * Synth.Envelope(t, 2.2f, 0.01f, 0.6f);
            }
        }
    }
}
