namespace Stationmaster.Desktop.Hosting;

/// <summary>What drives frames: a window (draws, polls devices) or nothing (headless).</summary>
public interface IFrameHost : IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds since the last frame, for runs without a fixed frame time.</summary>
    float RealDeltaTime { get; }

    /// <summary>Takes a screenshot of the next drawn frame; false when nothing is drawn.</summary>
    bool RequestScreenshot(string path);
}
