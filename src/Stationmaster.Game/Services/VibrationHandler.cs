using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Services;

/// <summary>
/// Collects the haptic requests of a frame and plays only the strongest of them late in the frame, so a
/// burst of coins and a failure in one frame feel like one failure.
/// </summary>
public sealed class VibrationHandler : Singleton<VibrationHandler>
{
    public const string ObjectName = "[Vibration Handler]";

    private readonly List<MyHapticTypes> _frameVibrations = new(16);
    private HapticSink? _sink;

    public int PendingCount => _frameVibrations.Count;

    /// <summary>The handler of the running world: the one in the scene, or a new one kept across scene loads.</summary>
    public static VibrationHandler GetOrCreate()
    {
        var existing = Instance;
        if (existing != null) return existing;
        var world = Engine.World.Current;
        var go = new GameObject(world, ObjectName);
        world.Scenes.KeepAcrossLoads(go);
        return go.AddComponent<VibrationHandler>();
    }

    /// <summary>Queues a preset for this frame; skips the vibration setting (callers normally go through MyVibration).</summary>
    public void AddVibration(MyHapticTypes type) => _frameVibrations.Add(type);

    protected override void Awake()
    {
        base.Awake();
        _sink = World.GetService<HapticSink>();
    }

    protected override void LateUpdate()
    {
        int n = _frameVibrations.Count;
        if (n == 0) return;
        var strongest = _frameVibrations[0];
        for (int i = 1; i < n; i++)
        {
            if (_frameVibrations[i] > strongest) strongest = _frameVibrations[i];
        }
        _frameVibrations.Clear();
        (_sink ??= World.GetService<HapticSink>()).Play(strongest);
    }
}
