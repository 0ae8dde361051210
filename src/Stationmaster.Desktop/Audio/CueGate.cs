using Stationmaster.Game.Services;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// Which raised cues are heard: a kind plays at most once in its recipe's minimum interval (a ring draining
/// every frame ticks at its own pace; the interval is above zero, so two cues of a frame are one play), each
/// play at a slightly different pitch.
/// </summary>
public sealed class CueGate
{
    private readonly double[] _lastTime = new double[SoundCues.KindCount];
    private readonly int[] _played = new int[SoundCues.KindCount];
    private uint _seed;

    public CueGate(uint seed = 0x1234567u)
    {
        _seed = seed == 0 ? 1u : seed;
        Array.Fill(_lastTime, double.NegativeInfinity);
    }

    public int PlayedCount(SoundCue cue) => _played[(int)cue];

    /// <summary>True when the cue is to be heard now, with the pitch to play it at (1 is as rendered).</summary>
    public bool TryPlay(SoundCue cue, SoundRecipe recipe, double now, out float pitch)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int k = (int)cue;
        pitch = 1f;
        if (now - _lastTime[k] < recipe.MinInterval) return false;
        _lastTime[k] = now;
        _played[k]++;
        pitch = 1f + recipe.PitchJitter * Synth.Noise(ref _seed);
        return true;
    }
}
