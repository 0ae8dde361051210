using Stationmaster.Engine;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// Buildings levelled up together: a group an upgrade board sells for one price and presents with the
/// camera at its target, or every building of one kind, which the building upgrade window raises at once.
/// </summary>
public sealed class BuildingObjectGroup(string title, int cost, Transform? cameraTarget = null)
{
    private readonly List<BuildingObject> _group = [];

    /// <summary>What the board or the window calls the group.</summary>
    public string Title { get; } = title;

    public int Cost { get; } = cost;

    /// <summary>Where the camera looks when the paid group is presented; none for a group nobody presents.</summary>
    public Transform? CameraTarget { get; } = cameraTarget;

    public List<BuildingObject> Get() => _group;

    /// <summary>Every building of the group has been bought.</summary>
    public bool AllActivated
    {
        get
        {
            for (int i = 0; i < _group.Count; i++)
            {
                if (!_group[i].IsActivated) return false;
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

    /// <summary>What one more level for every bought building below its top costs: the sum of what their own rings ask.</summary>
    public int LevelUpPrice()
    {
        int price = 0;
        for (int i = 0; i < _group.Count; i++)
        {
            if (_group[i].CanLevelUp) price += _group[i].LevelUpPrice;
        }
        return price;
    }

    /// <summary>How many buildings of the group are bought, and how many of those can still go up a level.</summary>
    public (int Bought, int Raisable) Count()
    {
        int bought = 0, raisable = 0;
        for (int i = 0; i < _group.Count; i++)
        {
            if (_group[i].IsActivated) bought++;
            if (_group[i].CanLevelUp) raisable++;
        }
        return (bought, raisable);
    }

    /// <summary>The lowest and highest level among the buildings that can still go up; (0, 0) when none can.</summary>
    public (int Lowest, int Highest) RaisableLevels()
    {
        int lowest = int.MaxValue, highest = 0;
        for (int i = 0; i < _group.Count; i++)
        {
            var building = _group[i];
            if (!building.CanLevelUp) continue;
            lowest = Math.Min(lowest, building.CurrentLevel);
            highest = Math.Max(highest, building.CurrentLevel);
        }
        return highest == 0 ? (0, 0) : (lowest, highest);
    }

    /// <summary>Every bought building below its top level goes up one, with its effects and save; returns how many did.</summary>
    public int RaiseBought()
    {
        int raised = 0;
        for (int i = 0; i < _group.Count; i++)
        {
            if (!_group[i].CanLevelUp) continue;
            _group[i].Upgrade();
            raised++;
        }
        return raised;
    }
}
