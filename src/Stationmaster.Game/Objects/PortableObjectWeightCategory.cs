namespace Stationmaster.Game.Objects;

/// <summary>Which hand carries an item: light things go in the left hand, heavy ones in the right.</summary>
public enum PortableObjectWeightCategory
{
    Light = 0,
    Heavy = 1,
}
