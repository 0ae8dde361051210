using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>
/// Where played haptic presets go: recorded here (headless runs and tests see them) and forwarded to
/// whoever listens, such as the desktop's gamepad rumble.
/// </summary>
public sealed class HapticSink
{
    /// <summary>Recent pulses kept for inspection; older ones are dropped.</summary>
    public const int MaxRecorded = 256;

    private readonly World _world;
    private readonly List<HapticPulse> _recorded = new(MaxRecorded);
    private readonly int[] _counts = new int[Enum.GetValues<MyHapticTypes>().Length];

    public HapticSink(World world) => _world = world;

    public event Action<MyHapticTypes>? Played;

    public IReadOnlyList<HapticPulse> Recorded => _recorded;

    public int TotalCount { get; private set; }

    public int CountOf(MyHapticTypes type) => _counts[(int)type];

    public void Play(MyHapticTypes type)
    {
        if (_recorded.Count == MaxRecorded) _recorded.RemoveAt(0);
        _recorded.Add(new HapticPulse(type, _world.Time.FrameCount));
        _counts[(int)type]++;
        TotalCount++;
        Played?.Invoke(type);
    }

    public void ClearRecorded() => _recorded.Clear();
}
