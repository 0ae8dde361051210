namespace Stationmaster.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels, scaled from the reference resolution.</summary>
    ScreenOverlay,

    /// <summary>A flat panel in the scene, placed by its transform, seen through a camera.</summary>
    WorldSpace,
}
