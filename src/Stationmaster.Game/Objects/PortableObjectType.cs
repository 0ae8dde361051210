namespace Stationmaster.Game.Objects;

/// <summary>The kinds of carriable item. The numbers are part of the saved and edited data.</summary>
public enum PortableObjectType
{
    Suitcase = 0,
    Coffee = 1,
    Money = 2,
}
