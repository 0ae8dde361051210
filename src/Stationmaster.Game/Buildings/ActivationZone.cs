using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A pay-in ring: the purchase zone standing in place of a building for sale, or the ring of an upgrade
/// board taking the current group's price. The player pays into it in steps; a radial fill and the
/// remaining cost on a world-space canvas show how much is left. The zone's object carries the trigger
/// volume the player's interaction finds it by.
/// </summary>
public sealed class ActivationZone : Component, IGiveable
{
    private Image? _fillingImage;
    private Text? _remainedCostText;
    private Canvas? _canvas;
    private int _totalAmount;

    /// <summary>Raised after a payment that leaves something to pay, with what is left.</summary>
    public event Action<int>? OnRefilled;

    /// <summary>Raised after the payment that brings the remaining cost to 0 or below.</summary>
    public event Action? OnActivated;

    public int RemainedCost { get; private set; }

    public int TotalAmount => _totalAmount;

    /// <summary>Share of the price still to pay, 1 before the first payment, 0 when paid.</summary>
    public float FillAmount => _totalAmount > 0 ? Math.Clamp((float)RemainedCost / _totalAmount, 0f, 1f) : 0f;

    public Image? FillingImage { get => _fillingImage; set => _fillingImage = value; }

    public Text? RemainedCostText { get => _remainedCostText; set => _remainedCostText = value; }

    public Canvas? Canvas { get => _canvas; set => _canvas = value; }

    public void Initialize(int totalCost, int remainedCost)
    {
        if (_canvas != null) _canvas.WorldCamera = Camera.Main(World);
        _totalAmount = totalCost;
        RemainedCost = remainedCost;
        Refresh();
    }

    public void GiveResource(int amount)
    {
        // A paid zone takes nothing more: a late step must not buy the building twice. Nothing but
        // positive payments is accepted, so the price can never grow.
        if (amount <= 0 || RemainedCost <= 0) return;
        RemainedCost -= amount;
        Refresh();
        if (RemainedCost <= 0) OnActivated?.Invoke();
        else OnRefilled?.Invoke(RemainedCost);
    }

    private void Refresh()
    {
        if (_fillingImage != null) _fillingImage.FillAmount = FillAmount;
        _remainedCostText?.SetNumber(RemainedCost);
    }
}
