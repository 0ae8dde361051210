using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// The money ledger of one world; <see cref="MoneyHandler"/> is its static face. Every change of the balance
/// is written to the store at once, so what the store puts on disk at its next flush always holds the
/// balance together with whatever was bought with it in the same frame.
/// </summary>
public sealed class MoneyLedger
{
    internal const string BadAddedValue = "ArgumentOutOfRange_BadAddedValue";
    internal const string BadSubtractedValue = "ArgumentOutOfRange_BadSubtractedValue";

    public MoneyLedger(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        MoneyData = new IntDataValueSavable(world, SaveKeys.MoneyDataKey);
        // Also catches a balance set on the holder directly.
        MoneyData.OnChangeValue += _ => MoneyData.Save();
    }

    public IntDataValueSavable MoneyData { get; }

    public event Action<int>? OnValueAdded;

    public event Action<int>? OnValueSubtracted;

    public event Action<int>? OnValueChanged;

    public void AddMoney(int addedValue)
    {
        if (addedValue < 0) throw new ArgumentOutOfRangeException(null, BadAddedValue); // the message alone, as callers match it
        // Saturate instead of wrapping round to a negative balance.
        MoneyData.Value = (int)Math.Min((long)MoneyData.Value + addedValue, int.MaxValue);
        OnValueAdded?.Invoke(addedValue);
        OnValueChanged?.Invoke(MoneyData.Value);
    }

    public void SubtractMoney(int subtractValue)
    {
        // Callers check affordability; a negative amount would be an addition in disguise.
        if (subtractValue < 0) throw new ArgumentOutOfRangeException(null, BadSubtractedValue);
        MoneyData.Value = (int)Math.Max((long)MoneyData.Value - subtractValue, int.MinValue);
        OnValueSubtracted?.Invoke(subtractValue);
        OnValueChanged?.Invoke(MoneyData.Value);
    }

    /// <summary>Writes the balance; every change already does, and before the first read it writes nothing.</summary>
    public void SaveMoneyData() => MoneyData.Save();
}
