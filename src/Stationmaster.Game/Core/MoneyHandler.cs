using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>The player's money. Every change goes through here so the counter and coin effects can follow it.</summary>
public static class MoneyHandler
{
    private static MoneyLedger Ledger => World.Current.GetService<MoneyLedger>();

    /// <summary>Raised after money is added, with the amount added.</summary>
    public static event Action<int>? OnValueAdded
    {
        add => Ledger.OnValueAdded += value;
        remove => Ledger.OnValueAdded -= value;
    }

    /// <summary>Raised after money is taken, with the amount taken.</summary>
    public static event Action<int>? OnValueSubtracted
    {
        add => Ledger.OnValueSubtracted += value;
        remove => Ledger.OnValueSubtracted -= value;
    }

    /// <summary>Raised after every change, with the new balance.</summary>
    public static event Action<int>? OnValueChanged
    {
        add => Ledger.OnValueChanged += value;
        remove => Ledger.OnValueChanged -= value;
    }

    /// <summary>The balance holder; <c>MoneyData.Value</c> is the balance.</summary>
    public static IntDataValueSavable MoneyData => Ledger.MoneyData;

    /// <exception cref="ArgumentOutOfRangeException">The amount is negative ("ArgumentOutOfRange_BadAddedValue").</exception>
    public static void AddMoney(int addedValue) => Ledger.AddMoney(addedValue);

    /// <summary>Takes money without checking the balance: callers make sure it covers the amount.</summary>
    public static void SubtractMoney(int subtractValue) => Ledger.SubtractMoney(subtractValue);

    /// <summary>
    /// Writes the balance to the store (the store itself decides when it reaches the disk). Every change
    /// writes it already; before the balance was first read this keeps the stored one.
    /// </summary>
    public static void SaveMoneyData() => Ledger.SaveMoneyData();
}
