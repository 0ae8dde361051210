using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Buildings;

/// <summary>The staff room: walking onto one of its spots opens its window, stepping off closes it.</summary>
public sealed class WorkRoom : Component
{
    private readonly Action<Collider> _showWorkers = _ => WindowsManager.Instance?.ShowWorkersWindow();
    private readonly Action<Collider> _hideWorkers = _ => WindowsManager.Instance?.HideWorkersWindow();
    private readonly Action<Collider> _showPlayerUpgrade = _ => WindowsManager.Instance?.ShowPlayerUpgradeWindow();
    private readonly Action<Collider> _hidePlayerUpgrade = _ => WindowsManager.Instance?.HidePlayerUpgradeWindow();
    private readonly Action<Collider> _showBuildingsUpgrade = _ => WindowsManager.Instance?.ShowBuildingUpgradeWindow();
    private readonly Action<Collider> _hideBuildingsUpgrade = _ => WindowsManager.Instance?.HideBuildingUpgradeWindow();

    /// <summary>Opens the workers window.</summary>
    public Trigger? WorkTrigger { get; set; }

    /// <summary>Opens the player upgrade window.</summary>
    public Trigger? PlayerUpgradeTrigger { get; set; }

    /// <summary>Opens the building upgrade window.</summary>
    public Trigger? BuildingsUpgradeTrigger { get; set; }

    protected override void Awake()
    {
        Subscribe(WorkTrigger, _showWorkers, _hideWorkers, on: true);
        Subscribe(PlayerUpgradeTrigger, _showPlayerUpgrade, _hidePlayerUpgrade, on: true);
        Subscribe(BuildingsUpgradeTrigger, _showBuildingsUpgrade, _hideBuildingsUpgrade, on: true);
    }

    protected override void OnDestroy()
    {
        Subscribe(WorkTrigger, _showWorkers, _hideWorkers, on: false);
        Subscribe(PlayerUpgradeTrigger, _showPlayerUpgrade, _hidePlayerUpgrade, on: false);
        Subscribe(BuildingsUpgradeTrigger, _showBuildingsUpgrade, _hideBuildingsUpgrade, on: false);
    }

    // Every exit closes the window, whoever else still stands on the spot.
    private static void Subscribe(Trigger? trigger, Action<Collider> enter, Action<Collider> exit, bool on)
    {
        if (trigger == null) return;
        if (on)
        {
            trigger.OnEnter += enter;
            trigger.OnExit += exit;
        }
        else
        {
            trigger.OnEnter -= enter;
            trigger.OnExit -= exit;
        }
    }
}
