namespace Stationmaster.Engine;

/// <summary>The world's clocks. Game time is scaled; real time is not. Both start at 0.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled, clamped frame time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Clamped frame time before the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double TimeAsDouble { get; private set; }

    public double RealTimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public float RealTime => (float)RealTimeAsDouble;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Frames per second the desktop host paces itself to; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Time accumulated towards the next fixed step.</summary>
    internal float FixedAccumulator { get; set; }

    /// <summary>Set while fixed steps run so fixed-step code reads the fixed step as its delta.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        var clamped = MathF.Min(rawDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        TimeAsDouble += DeltaTime;
        RealTimeAsDouble += clamped;
    }
}
