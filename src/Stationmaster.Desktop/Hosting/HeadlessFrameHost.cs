namespace Stationmaster.Desktop.Hosting;

/// <summary>No display and no devices: frames run back to back at the fixed frame time.</summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    public bool CloseRequested => false;

    public float RealDeltaTime => 0f;

    public bool RequestScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
