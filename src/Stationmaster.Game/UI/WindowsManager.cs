/*
 * Callers open and close three windows through this one object, which forwards each request to the
 * window reference assigned to it. The windows are independent: showing one does not hide another.
 */
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>Shows and hides the staff room's three windows; a window not in the level yet is skipped.</summary>
public sealed class WindowsManager : Singleton<WindowsManager>
{
    private CanvasGroupBased? _playerUpgradeWindow;
    private CanvasGroupBased? _buildingUpgradeWindow;
    private CanvasGroupBased? _workersWindow;

    public CanvasGroupBased? PlayerUpgradeWindow
    {
        get => _playerUpgradeWindow;
        set => _playerUpgradeWindow = value;
    }

    public CanvasGroupBased? BuildingUpgradeWindow
    {
        get => _buildingUpgradeWindow;
        set => _buildingUpgradeWindow = value;
    }

    public CanvasGroupBased? WorkersWindow
    {
        get => _workersWindow;
        set => _workersWindow = value;
    }

    /// <summary>
    /// A request made while the reference is null is dropped, not remembered, so a window assigned
    /// afterwards needs a new call. The same holds for the other show and hide methods.
    /// </summary>
    public void ShowPlayerUpgradeWindow() => _playerUpgradeWindow?.Enable(true, -1f, -1f);

    public void HidePlayerUpgradeWindow() => _playerUpgradeWindow?.Enable(false, -1f, -1f);

    public void ShowBuildingUpgradeWindow() => _buildingUpgradeWindow?.Enable(true, -1f, -1f);

    public void HideBuildingUpgradeWindow() => _buildingUpgradeWindow?.Enable(false, -1f, -1f);

    public void ShowWorkersWindow() => _workersWindow?.Enable(true, -1f, -1f);

    public void HideWorkersWindow() => _workersWindow?.Enable(false, -1f, -1f);
}
