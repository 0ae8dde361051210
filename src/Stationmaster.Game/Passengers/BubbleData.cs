using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers;

/// <summary>Which picture a passenger's bubble shows for each requirement; one variant per kind.</summary>
public sealed class BubbleData(IReadOnlyList<BubbleVariant> variants)
{
    private readonly BubbleVariant[] _variants = [.. variants ?? throw new ArgumentNullException(nameof(variants))];

    public IReadOnlyList<BubbleVariant> Variants => _variants;

    /// <summary>The first variant of that kind, or null.</summary>
    public BubbleVariant? GetBubbleVariantByType(BubbleRequirementType type)
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] != null && _variants[i].Type == type) return _variants[i];
        }
        return null;
    }

    /// <summary>Whether every requirement kind has a picture.</summary>
    public bool CoversAllKinds
    {
        get
        {
            foreach (var type in Enum.GetValues<BubbleRequirementType>())
            {
                if (GetBubbleVariantByType(type) == null) return false;
            }
            return true;
        }
    }

    /// <summary>The station's pictures: desk, scanner, suitcase, cup and train.</summary>
    public static BubbleData CreateDefault() => new(
    [
        new BubbleVariant(BubbleRequirementType.CashDesk, SpriteNames.CashDesk),
        new BubbleVariant(BubbleRequirementType.ScanArea, SpriteNames.Scanner),
        new BubbleVariant(BubbleRequirementType.Baggage, SpriteNames.Suitcase),
        new BubbleVariant(BubbleRequirementType.Coffee, SpriteNames.Coffee),
        new BubbleVariant(BubbleRequirementType.Train, SpriteNames.Train),
    ]);
}
