namespace Stationmaster.Desktop.Audio;

/// <summary>One- and two-pole filters over a buffer, in place; each carries its state in the caller's hands for loops.</summary>
public static class Filters
{
    public static void LowPass(float[] samples, float cutoff, int sampleRate, ref float state)
    {
        float a = Coefficient(cutoff, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
    }

    public static void LowPass2(float[] samples, float cutoff, int sampleRate)
    {
        float first = 0f, second = 0f;
        LowPass2(samples, cutoff, sampleRate, ref first, ref second);
    }

    /// <summary>Two one-pole stages in a row: a two-pole roll-off, so noise keeps none of its hiss above the cutoff.</summary>
    public static void LowPass2(float[] samples, float cutoff, int sampleRate, ref float first, ref float second)
    {
        float a = Coefficient(cutoff, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            first += a * (samples[i] - first);
            second += a * (first - second);
            samples[i] = second;
        }
    }

    public static void HighPass(float[] samples, float cutoff, int sampleRate)
    {
        float low = 0f;
        HighPass(samples, cutoff, sampleRate, ref low);
    }

    /// <summary>The input less its low-passed self.</summary>
    public static void HighPass(float[] samples, float cutoff, int sampleRate, ref float lowState)
    {
        float a = Coefficient(cutoff, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            lowState += a * (samples[i] - lowState);
            samples[i] -= lowState;
        }
    }

    private static float Coefficient(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.45f) / sampleRate);
}
