using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// One row of the building upgrade window: a kind of building, the group of the station's buildings of
/// that kind (found when the window opens) and the button that raises all of them at once.
/// </summary>
public sealed class BuildingUpgradeOffer(BuildingKind kind, string title, OfferButtons buttons)
{
    public BuildingKind Kind { get; } = kind;

    /// <summary>The kind's name on the button ("CASH DESKS").</summary>
    public string Title { get; } = title ?? throw new ArgumentNullException(nameof(title));

    public OfferButtons Buttons { get; } = buttons ?? throw new ArgumentNullException(nameof(buttons));

    /// <summary>The station's buildings of the kind, bought or not.</summary>
    public BuildingObjectGroup Group { get; } = new(title, 0);

    /// <summary>The level change on sale ("LV 1 > 2"), or what stands in its way.</summary>
    public Text? LevelText { get; init; }

    /// <summary>"MAX" or "BUILD ONE FIRST" in place of the price while nothing is on sale.</summary>
    public Text? StateText { get; init; }

    /// <summary>The price's backing, shown while a level is on sale and tinted by whether the balance reaches it.</summary>
    public Image? PricePill { get; init; }

    /// <summary>The figures the texts were last written for.</summary>
    internal int ShownState { get; set; } = -1;
}
