namespace Stationmaster.Engine.Hosting;

/// <summary>Steps a world at a fixed frame time with no display. Every test runs on one.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        World = new World(options);
        // Tests assert on any line of the run, so this host keeps them all.
        World.Log.Capture = true;
        FrameTime = frameTime;
    }

    public HeadlessHost(int seed, string? saveDirectory = null, float frameTime = DefaultFrameTime)
        : this(new WorldOptions { Seed = seed, SaveDirectory = saveDirectory }, frameTime)
    {
    }

    public World World { get; }

    public float FrameTime { get; set; }

    public void Step() => World.Step(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = World.Time.RealTimeAsDouble + seconds - 1e-7;
        while (World.Time.RealTimeAsDouble < end) World.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            using (World.Enter())
            {
                if (condition()) return true;
            }
            World.Step(FrameTime);
        }
        using (World.Enter()) return condition();
    }

    public void Dispose() => World.Dispose();
}
