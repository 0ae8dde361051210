using Stationmaster.Engine;

namespace Stationmaster.Game.Buildings;

/// <summary>Buildings an upgrade board sells together for one price, and presents with the camera at its target once paid.</summary>
public sealed class BuildingObjectGroup(string title, int cost, Transform cameraTarget)
{
    private readonly List<BuildingObject> _group = [];

    /// <summary>What the board shows while this group is on sale.</summary>
    public string Title { get; } = title;

    public int Cost { get; } = cost;

    /// <summary>Where the camera looks when the paid group is presented.</summary>
    public Transform CameraTarget { get; } = cameraTarget ?? throw new ArgumentNullException(nameof(cameraTarget));

    public List<BuildingObject> Get() => _group;

    /// <summary>Paying would raise nothing: every building of the group is bought and at its top level.</summary>
    public bool RaisesNothing
    {
        get
        {
            for (int i = 0; i < _group.Count; i++)
            {
                var building = _group[i];
                if (!building.IsActivated || building.CurrentLevel < building.MaxLevel) return false;
            }
            return true;
        }
    }

    public void SetWaitingUpgrading()
    {
        for (int i = 0; i < _group.Count; i++) _group[i].WaitingUpgrade = true;
    }

    /// <summary>
    /// Every waiting building that stands goes up one level with its effects and save, in list order, and
    /// stops waiting; one at its top level stops waiting and stays. A building still for sale keeps waiting: a
    /// level without its purchase would stand it up unbuilt, so it gets the level when it is bought.
    /// </summary>
    public void Upgrade()
    {
        for (int i = 0; i < _group.Count; i++)
        {
            var building = _group[i];
            if (!building.WaitingUpgrade || !building.IsActivated) continue;
            building.WaitingUpgrade = false;
            if (building.CurrentLevel < building.MaxLevel) building.Upgrade();
        }
    }

    /// <summary>Marks the buildings still for sale, whose level this paid group still owes (the mark itself is not saved).</summary>
    public void MarkUnbuiltWaiting()
    {
        for (int i = 0; i < _group.Count; i++)
        {
            if (!_group[i].IsActivated) _group[i].WaitingUpgrade = true;
        }
    }
}
