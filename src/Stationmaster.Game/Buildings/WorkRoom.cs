using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Buildings;

/// <summary>The staff room: the player walking onto one of its spots opens its window, stepping off closes it.</summary>
public sealed class WorkRoom : Component
{
    private readonly Action<Collider> _showWorkers = c => WhenPlayer(c, w => w.ShowWorkersWindow());
    private readonly Action<Collider> _hideWorkers = c => WhenPlayer(c, w => w.HideWorkersWindow());
    private readonly Action<Collider> _showPlayerUpgrade = c => WhenPlayer(c, w => w.ShowPlayerUpgradeWindow());
    private readonly Action<Collider> _hidePlayerUpgrade = c => WhenPlayer(c, w => w.HidePlayerUpgradeWindow());
    private readonly Action<Collider> _showBuildingsUpgrade = c => WhenPlayer(c, w => w.ShowBuildingUpgradeWindow());
    private readonly Action<Collider> _hideBuildingsUpgrade = c => WhenPlayer(c, w => w.HideBuildingUpgradeWindow());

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

    // The windows are the player's: a worker or passenger walking over a spot neither opens nor closes one.
    private static void WhenPlayer(Collider other, Action<WindowsManager> act)
    {
        if (other.GetComponentInParent<Player.Player>() == null || WindowsManager.Instance is not { } windows) return;
        act(windows);
    }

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
