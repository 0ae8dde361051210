using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// Where on the screen the HUD leaves room for a developer overlay (the frame counter): a rectangle in
/// screen pixels that no HUD element covers. Kept up to date by the HUD's layout while it is alive.
/// </summary>
public sealed class HudFreeArea
{
    public bool HasHud { get; private set; }

    /// <summary>The free rectangle in screen pixels; only meaningful while <see cref="HasHud"/>.</summary>
    public UiRect Area { get; private set; }

    internal void Set(UiRect area)
    {
        Area = area;
        HasHud = true;
    }

    internal void Clear()
    {
        HasHud = false;
        Area = default;
    }
}
