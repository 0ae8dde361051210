namespace Stationmaster.Game.Objects;

/// <summary>The station's three kinds of carriable item, built fresh for each level (definitions are not shared across worlds).</summary>
public static class PortableObjectKinds
{
    public const string SuitcaseSprite = "suitcase";
    public const string CoffeeSprite = "coffee";
    public const string MoneySprite = "money";

    public static PortableObjectData Suitcase() =>
        new(PortableObjectType.Suitcase, PortableObjectWeightCategory.Heavy, SuitcaseSprite, PortableObjectLooks.SuitcaseVariants());

    public static PortableObjectData Coffee() =>
        new(PortableObjectType.Coffee, PortableObjectWeightCategory.Light, CoffeeSprite, [PortableObjectLooks.Coffee()]);

    public static PortableObjectData Money() =>
        new(PortableObjectType.Money, PortableObjectWeightCategory.Light, MoneySprite, [PortableObjectLooks.Money()]);

    /// <summary>All three kinds, in type order.</summary>
    public static PortableObjectData[] All() => [Suitcase(), Coffee(), Money()];
}
