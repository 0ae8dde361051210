using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Workers;

/// <summary>One row of the workers window: a kind of worker, its base price, its buttons and its ad placement.</summary>
public sealed class WorkerHireOffer(WorkerKind kind, ResourceCost cost, string adPlacement, OfferButtons buttons)
{
    /// <summary>What each worker of a kind already hired adds to the next one's price.</summary>
    public const int PriceStep = 25;

    public WorkerKind Kind { get; } = kind;

    public ResourceCost Cost { get; } = cost ?? throw new ArgumentNullException(nameof(cost));

    public string AdPlacement { get; } = adPlacement ?? throw new ArgumentNullException(nameof(adPlacement));

    public OfferButtons Buttons { get; } = buttons ?? throw new ArgumentNullException(nameof(buttons));

    /// <summary>Shows how many of the kind are hired; optional.</summary>
    public Engine.UI.Text? HiredText { get; init; }

    /// <summary>The count last written into <see cref="HiredText"/>.</summary>
    internal int ShownHired { get; set; } = -1;

    /// <summary>The base price plus a step for every worker of the kind already hired.</summary>
    public int PriceOf(int hired) => Cost.Resource.Amount + PriceStep * hired;
}
