using Stationmaster.Game.Services;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// Which raised cues are heard: a kind plays at most once a frame and once in its recipe's minimum interval
/// (a ring draining every frame ticks at its own pace), each play at a slightly different pitch.
/// </summary>
public sealed class CueGate
{
    private static readonly int s_kinds = Enum.GetValues<SoundCue>().Length;

    private readonly double[] _lastTime = new double[s_kinds];
    private readonly int[] _lastFrame = new int[s_kinds];
    private readonly int[] _played = new int[s_kinds];
    private uint _seed;

    public CueGate(uint seed = 0x1234567u)
    {
        _seed = seed == 0 ? 1u : seed;
        Array.Fill(_lastTime, double.NegativeInfinity);
        Array.Fill(_lastFrame, int.MinValue);
    }

    public int PlayedCount(SoundCue cue) => _played[(int)cue];

    /// <summary>True when the cue is to be heard now, with the pitch to play it at (1 is as rendered).</summary>
    public bool TryPlay(SoundCue cue, SoundRecipe recipe, double now, int frame, out float pitch)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int k = (int)cue;
        pitch = 1f;
        if (frame == _lastFrame[k] || now - _lastTime[k] < recipe.MinInterval) return false;
        _lastFrame[k] = frame;
        _lastTime[k] = now;
        _played[k]++;
        pitch = 1f + recipe.PitchJitter * Synth.Noise(ref _seed);
        return true;
    }
}
