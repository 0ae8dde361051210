using System.Collections.Immutable;
using Stationmaster.Engine;

namespace Stationmaster.Game.Boosters;

/// <summary>The amounts a money offer can show.</summary>
public sealed class MoneyBoosterData
{
    public ImmutableArray<int> MoneyAmountVariants { get; init; } = [];

    /// <summary>One of the amounts, each as likely; 0 without any.</summary>
    public int GetRandomMoneyAmount() =>
        MoneyAmountVariants.IsDefaultOrEmpty ? 0 : MoneyAmountVariants[World.Current.Random.Range(0, MoneyAmountVariants.Length)];
}
