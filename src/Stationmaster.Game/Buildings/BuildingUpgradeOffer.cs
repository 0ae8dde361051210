using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// One row of the building upgrade window: a kind of building, the station's buildings of that kind
/// (found when the window opens) and the button that raises all of them at once.
/// </summary>
public sealed class BuildingUpgradeOffer(LocationZoneType kind, string title, OfferButtons buttons)
{
    /// <summary>The location zone whose buildings the row raises.</summary>
    public LocationZoneType Kind { get; } = kind;

    /// <summary>The kind's name on the button ("CASH DESKS").</summary>
    public string Title { get; } = title ?? throw new ArgumentNullException(nameof(title));

    public OfferButtons Buttons { get; } = buttons ?? throw new ArgumentNullException(nameof(buttons));

    /// <summary>The station's buildings of the kind, bought or not.</summary>
    public List<BuildingObject> Buildings { get; } = [];

    /// <summary>The level change on sale ("LV 1 > 2"), or what stands in its way.</summary>
    public Text? LevelText { get; init; }

    /// <summary>"MAX" or "BUILD ONE FIRST" in place of the price while nothing is on sale.</summary>
    public Text? StateText { get; init; }

    /// <summary>The price's backing, shown while a level is on sale and tinted by whether the balance reaches it.</summary>
    public Image? PricePill { get; init; }

    /// <summary>The figures the texts were last written for.</summary>
    internal int ShownState { get; set; } = -1;

    /// <summary>The row's figures for its buildings now: see <see cref="Survey(List{BuildingObject})"/>.</summary>
    public (int Bought, int Raisable, int Lowest, int Highest, int Price) Survey() => Survey(Buildings);

    /// <summary>
    /// In one pass over <paramref name="buildings"/>: how many are bought, how many of those can still go up a
    /// level, the lowest and highest level among these ((0, 0) when none can) and what one more level for all
    /// of them costs, the sum of what their own rings ask.
    /// </summary>
    public static (int Bought, int Raisable, int Lowest, int Highest, int Price) Survey(List<BuildingObject> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        int bought = 0, raisable = 0, lowest = int.MaxValue, highest = 0, price = 0;
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (building.IsActivated) bought++;
            if (!building.CanLevelUp) continue;
            raisable++;
            lowest = Math.Min(lowest, building.CurrentLevel);
            highest = Math.Max(highest, building.CurrentLevel);
            price += building.UpgradeCost;
        }
        return raisable == 0 ? (bought, 0, 0, 0, 0) : (bought, raisable, lowest, highest, price);
    }

    /// <summary>Every bought building below its top level goes up one, with its effects and save.</summary>
    public void RaiseBought()
    {
        for (int i = 0; i < Buildings.Count; i++)
        {
            if (Buildings[i].CanLevelUp) Buildings[i].Upgrade();
        }
    }
}
