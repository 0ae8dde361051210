using System.Numerics;
using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>
/// Where the game's sound cues go: counted and kept in a ring of recent ones (headless runs and tests see
/// them), and forwarded to whoever plays them, such as the desktop's audio. A cue allocates nothing.
/// </summary>
public sealed class SoundCues
{
    /// <summary>Recent cues kept for inspection; older ones are overwritten.</summary>
    public const int MaxRecorded = 256;

    private static readonly int s_kinds = Enum.GetValues<SoundCue>().Length;

    private readonly World _world;
    private readonly SoundCueEvent[] _recent = new SoundCueEvent[MaxRecorded];
    private readonly int[] _counts = new int[s_kinds];
    private int _next;

    public SoundCues(World world) => _world = world;

    public event Action<SoundCueEvent>? Raised;

    public int TotalCount { get; private set; }

    /// <summary>Cues kept in the ring, at most <see cref="MaxRecorded"/>.</summary>
    public int RecentCount => Math.Min(TotalCount, MaxRecorded);

    public static SoundCues Of(World world) => world.GetService<SoundCues>();

    public int CountOf(SoundCue kind) => _counts[(int)kind];

    /// <summary>The recent cue <paramref name="back"/> places before the newest (0 is the newest).</summary>
    public SoundCueEvent Recent(int back)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(back);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(back, RecentCount);
        return _recent[(_next - 1 - back + MaxRecorded) % MaxRecorded];
    }

    /// <summary>A cue heard the same everywhere (the interface).</summary>
    public void Raise(SoundCue kind) => Record(new SoundCueEvent(kind, Vector3.Zero, false, _world.Time.FrameCount));

    /// <summary>A cue that sounds from a place in the station: louder near the camera's view, panned to its side.</summary>
    public void Raise(SoundCue kind, Vector3 position) => Record(new SoundCueEvent(kind, position, true, _world.Time.FrameCount));

    private void Record(in SoundCueEvent cue)
    {
        _recent[_next] = cue;
        _next = (_next + 1) % MaxRecorded;
        _counts[(int)cue.Kind]++;
        TotalCount++;
        Raised?.Invoke(cue);
    }
}
