using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The pay-in ring of a building-upgrade board: the player pays the current group's price into it in steps,
/// as into a purchase ring. The ring's fill and the price floating over it show what is left.
/// </summary>
public sealed class UpgradeZone : Component, IGiveable
{
    private Image? _fillingImage;
    private Text? _remainedCostText;
    private Canvas? _canvas;
    private int _totalAmount;

    /// <summary>Raised after a payment that leaves something to pay, with what is left.</summary>
    public event Action<int>? OnRefilled;

    /// <summary>Raised by the payment that brings the remaining cost to 0 or below.</summary>
    public event Action? OnUpgraded;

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
        // A paid group takes nothing more, and only positive payments count, so the price never grows.
        if (amount <= 0 || RemainedCost <= 0) return;
        RemainedCost -= amount;
        Refresh();
        if (RemainedCost <= 0) OnUpgraded?.Invoke();
        else OnRefilled?.Invoke(RemainedCost);
    }

    private void Refresh()
    {
        if (_fillingImage != null) _fillingImage.FillAmount = FillAmount;
        _remainedCostText?.SetNumber(RemainedCost);
    }
}
