using System.Numerics;
using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>
/// Where the game's sound cues go: counted per kind (headless runs and scripts read the counts) and
/// forwarded to whoever plays them, such as the desktop's audio. A cue allocates nothing.
/// </summary>
public sealed class SoundCues
{
    private readonly World _world;
    private readonly int[] _counts = new int[KindCount];

    public SoundCues(World world) => _world = world;

    public event Action<SoundCueEvent>? Raised;

    /// <summary>How many kinds of cue there are: the size of any table indexed by <see cref="SoundCue"/>.</summary>
    public static int KindCount { get; } = Enum.GetValues<SoundCue>().Length;

    public static SoundCues Of(World world) => world.GetService<SoundCues>();

    public int CountOf(SoundCue kind) => _counts[(int)kind];

    /// <summary>A cue heard the same everywhere (the interface).</summary>
    public void Raise(SoundCue kind) => Record(new SoundCueEvent(kind, Vector3.Zero, false, _world.Time.FrameCount));

    /// <summary>A cue that sounds from a place in the station: louder near the camera's view, panned to its side.</summary>
    public void Raise(SoundCue kind, Vector3 position) => Record(new SoundCueEvent(kind, position, true, _world.Time.FrameCount));

    private void Record(in SoundCueEvent cue)
    {
        _counts[(int)cue.Kind]++;
        Raised?.Invoke(cue);
    }
}
