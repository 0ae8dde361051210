using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Boosters;

/// <summary>
/// Doubles what a set of buildings earns while it runs. A building that another running earnings booster
/// also covers keeps earning double until that one ends too.
/// </summary>
public sealed class EarningsMultiplierBooster : Booster
{
    public const int BoostedMultiplier = 2;

    private readonly IReadOnlyList<BuildingObject> _buildingObjects;
    private readonly List<IEarningable> _earnings = [];

    public EarningsMultiplierBooster(IReadOnlyList<BuildingObject> buildingObjects)
    {
        ArgumentNullException.ThrowIfNull(buildingObjects);
        _buildingObjects = [.. buildingObjects];
        // Buildings that earn nothing (the train station) are left out.
        foreach (var building in _buildingObjects)
            if (building.GetComponent<IEarningable>() is { } earning) _earnings.Add(earning);
    }

    public IReadOnlyList<BuildingObject> BuildingObjects => _buildingObjects;

    /// <summary>A booster over the earning buildings of a location zone of the loaded station, built or not; every one of them for <see cref="LocationZoneType.All"/>.</summary>
    public static EarningsMultiplierBooster ForZone(LocationZoneType zone)
    {
        var buildings = new List<BuildingObject>();
        DataProvider.Collect(zone, buildings);
        return new EarningsMultiplierBooster(buildings);
    }

    public override void Activate()
    {
        base.Activate();
        for (int i = 0; i < _earnings.Count; i++) _earnings[i].SetMultiplier(BoostedMultiplier);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        var running = BoostersManager.Instance;
        for (int i = 0; i < _earnings.Count; i++)
        {
            var earning = _earnings[i];
            if (running == null || !running.IsEarningsBoosted(earning, except: this)) earning.SetMultiplier(1);
        }
    }

    internal bool Covers(IEarningable earning) => _earnings.Contains(earning);
}
